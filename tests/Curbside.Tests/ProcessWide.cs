using System.Reflection;
using Xunit.Sdk;

namespace Curbside.Tests;

/// <summary>
/// The game's process-wide state as a lock. A test of the turn-taking collection holds it while it
/// runs; a test that runs beside them takes it for the part that plays the game in this process.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class ProcessWideAttribute : BeforeAfterTestAttribute
{
    private static readonly SemaphoreSlim Turn = new(1, 1);

    /// <summary>Waits until no other test uses the process-wide state; disposing lets the next one in.</summary>
    public static IDisposable Take()
    {
        Turn.Wait();
        return new Held();
    }

    public override void Before(MethodInfo methodUnderTest)
    {
        if (TakesTurns(methodUnderTest)) Turn.Wait();
    }

    public override void After(MethodInfo methodUnderTest)
    {
        if (TakesTurns(methodUnderTest)) Turn.Release();
    }

    private static bool TakesTurns(MethodInfo test) => test.ReflectedType?.GetCustomAttribute<CollectionAttribute>() == null;

    private sealed class Held : IDisposable
    {
        private int released;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref released, 1) == 0) Turn.Release();
        }
    }
}
