using Curbside.Engine.Rendering;

namespace Curbside.Garage;

/// <summary>The materials of one car model that take the paint colour.</summary>
public sealed class CarColor
{
    /// <summary>The painted materials; every one fades to the chosen colour.</summary>
    public Material?[] _materials = [];
}
