/*
 * Exercises the ghost mostly through whole level runs: drive, finish, restart, then inspect the
 * GhostRun of the new scene. There, Recording is the run being taken down and Best is the kept run
 * that the ghost car replays. The remaining tests work on GhostRecording's encoded bytes and on
 * ghost files in temporary folders, which are deleted afterwards. A restart replaces the scene, so
 * anything to be compared across it must be read beforehand.
 */
using System.Numerics;
using Curbside.Core;
using Curbside.Engine.Physics;
using Curbside.Engine.Rendering;
using Curbside.Engine.Scenes;
using Curbside.Engine.Storage;
using Curbside.Gameplay;

namespace Curbside.Tests.Gameplay;

/// <summary>The best-run ghost: recorded on a finished run, replayed on the next, kept only when better, and its files.</summary>
public class GhostTests
{
    /// <summary>
    /// Looked up afresh on each use, because a restart builds a new scene and an earlier reference
    /// would still point at the old run's ghost. Single also fails the test if there is no such
    /// root or more than one.
    /// </summary>
    private static GhostRun Ghost => SceneManager.ActiveScene.Roots.Single(o => o.Name == "ghost").GetBehaviour<GhostRun>()!;

    // Drives straight on the gas for `seconds`, noting where the car was every half second, then puts it in the bay.
    private static List<(float T, Vector3 P)> DriveAndFinish(LevelRun run, double seconds)
    {
        // Each position is paired with the ghost's own Elapsed rather than the game clock, so the
        // times can be passed straight to PoseAt.
        var seen = new List<(float, Vector3)>();
        run.Car.gasButton!.pressing = true;
        var t0 = run.GameTime;
        while (run.GameTime < t0 + seconds)
        {
            run.Host.RunFor(0.5);
            seen.Add((Ghost.Elapsed, run.CarPosition));
        }
        run.Car.gasButton.pressing = false;
        run.ReachFinish();
        return seen;
    }

    private static void Restart(LevelRun run)
    {
        // The old manager is remembered because it stays in place while the loading screen runs;
        // waiting just for any manager with a player would succeed at once. The null-conditional
        // check covers a moment with no manager during the load.
        var old = run.M;
        run.M._RestartButton();
        Assert.True(run.Host.RunUntil(() => GameManager.Instance != old && GameManager.Instance?.Player != null, 10));
        run.Host.Step(2);
    }

    [Fact]
    public void The_next_attempt_replays_the_finished_run_as_a_see_through_car_that_nothing_touches()
    {
        var run = LevelRun.Start();
        var first = DriveAndFinish(run, 3);
        var kept = Ghost.Recording!;
        Assert.Equal(0, kept.Hits);
        // Allows one sample per whole interval plus up to two more for the ends. With samples 0.05
        // s apart, a run of 3.02 s may hold 60 to 62.
        Assert.InRange(kept.Count, (int)(kept.Seconds / GhostRecording.SampleSeconds), (int)(kept.Seconds / GhostRecording.SampleSeconds) + 2);

        Restart(run);
        var ghost = Ghost;
        Assert.NotNull(ghost.Best);
        Assert.Equal(kept.Seconds, ghost.Best!.Seconds, 3);
        var car = ghost.ghost!;
        Assert.Equal("Untagged", car.Tag);
        // A lookup by the player tag must still find the real car, not its copy.
        Assert.NotSame(car, SceneObject.FindWithTag(Tags.Player));
        Assert.Null(car.GetBehaviourInChildren<Collider>());
        Assert.Null(car.GetBehaviourInChildren<RigidBody>());
        var renderers = new List<MeshRenderer>();
        car.GetBehavioursInChildren(renderers);
        // Inactive parts are left out, since they are not drawn and their material does not
        // matter.
        Assert.All(renderers.Where(r => r.Owner.ActiveInHierarchy), r =>
        {
            Assert.True(r.Material!.Color.A < 0.999f, r.Owner.Path + " is drawn opaque");
            Assert.False(r.CastShadows);
        });

        // The recording is where the car was; the ghost is at the recording's pose frame after frame.
        foreach (var (t, p) in first.SkipLast(1)) // the last is the moment the test lifts the car into the bay
        {
            kept.PoseAt(t, out var at, out _);
            Assert.True(Vector3.Distance(at, p) < 0.05f, $"recorded {at} at {t:0.00} s, the car was at {p}");
        }
        var start = run.CarPosition;
        // Steps of 0.37 s are no multiple of the 0.05 s sample spacing, so poses between samples
        // are tested too. Eight of them cover 2.96 s, about the length of the recorded drive.
        for (var i = 0; i < 8; i++)
        {
            run.Host.RunFor(0.37);
            ghost.Best.PoseAt(ghost.Elapsed, out var at, out var turn);
            Assert.True(Vector3.Distance(car.Transform.Position, at) < 1e-3f);
            // The absolute value is needed because a quaternion and its negative describe the same
            // rotation.
            Assert.True(Math.Abs(Quaternion.Dot(car.Transform.Rotation, turn)) > 0.9999f);
        }
        Assert.True(Vector3.Distance(run.CarPosition, start) < 0.2f, "the player's car moved by itself");
        Assert.NotEqual(Quaternion.Identity, car.Find("wheelFL")!.Transform.LocalRotation); // its wheels roll
    }

    [Fact]
    public void Only_a_better_run_replaces_the_kept_one_and_the_setting_hides_the_ghost_but_keeps_recording()
    {
        var run = LevelRun.Start();
        DriveAndFinish(run, 2);
        var kept = Ghost.Recording!.Seconds;

        // Slower: kept as it was.
        Restart(run);
        // This run drives 3 s against the kept 2 s, so the restart must bring back the shorter
        // one.
        DriveAndFinish(run, 3);
        Restart(run);
        Assert.Equal(kept, Ghost.Best!.Seconds, 3);

        // A hit costs more than any time: a faster run with one hit is not kept.
        run.Car.hitCount = 1;
        DriveAndFinish(run, 0.5);
        Restart(run);
        Assert.Equal(kept, Ghost.Best!.Seconds, 3);

        // With the ghost switched off nothing is shown, yet a faster clean run is still kept.
        SaveStore.SetInt(SaveKeys.GhostCar, 0);
        // The setting is changed before a restart, so the new level is built with the ghost
        // switched off.
        Restart(run);
        Assert.Null(Ghost.ghost);
        DriveAndFinish(run, 1);
        var faster = Ghost.Recording!.Seconds;
        // Makes sure the last comparison can tell the two runs apart: the kept time must really
        // have changed.
        Assert.True(faster < kept);
        SaveStore.SetInt(SaveKeys.GhostCar, 1);
        Restart(run);
        Assert.NotNull(Ghost.ghost);
        Assert.Equal(faster, Ghost.Best!.Seconds, 3);
    }

    [Fact]
    public void A_kept_run_from_another_start_is_not_replayed()
    {
        var run = LevelRun.Start();
        // The only sample lies at (40, 0, 40), far from where the level's car starts, while mode
        // and level match. It is saved after the level has started, so it goes to the store the
        // restart will read.
        var recording = new GhostRecording(0, 0, 0);
        recording.Add(new Vector3(40, 0, 40), Quaternion.Identity);
        GhostFiles.Save(recording);
        Restart(run);
        Assert.Null(Ghost.Best);
        Assert.Null(Ghost.ghost);
    }

    [Fact]
    public void A_recording_survives_its_file_and_poses_come_between_samples()
    {
        // Three samples at 0.05 s spacing fall at 0, 0.05 and 0.1 s, which agrees with the 0.1 s
        // length.
        var r = new GhostRecording(1, 14, 3) { Hits = 2, Seconds = 0.1f };
        r.Add(new Vector3(1, 0, 2), Quaternion.Identity);
        r.Add(new Vector3(2, 0, 4), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f));
        r.Add(new Vector3(3, 0, 6), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 2f));

        var back = GhostRecording.Decode(r.Encode(), 1, 14)!;
        Assert.Equal((1, 14, 3, 2, 3), (back.Mode, back.Level, back.Car, back.Hits, back.Count));
        Assert.Equal(0.1f, back.Seconds, 3);
        // 0.075 s is halfway between the second and third samples: x is (2 + 3) / 2 = 2.5, z is 5
        // and the turn is 1.5 radians. The angle is recovered as twice the arc cosine of W,
        // clamped because rounding just past 1 would give NaN.
        back.PoseAt(0.075f, out var p, out var q);
        Assert.Equal(new Vector3(2.5f, 0, 5), p);
        Assert.Equal(1.5f, 2 * MathF.Acos(Math.Clamp(q.W, -1f, 1f)), 3);
        // A time beyond the end gives the last pose, so the ghost stays where its run finished.
        back.PoseAt(99f, out p, out _);
        Assert.Equal(new Vector3(3, 0, 6), p);
        Assert.Null(GhostRecording.Decode(r.Encode(), 1, 13)); // another level's file under this name
    }

    public static TheoryData<string> Damages => ["empty", "truncated", "flipped", "version", "nan"];

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_set_aside_and_the_next_finish_writes_a_good_one(string damage)
    {
        var dir = Directory.CreateTempSubdirectory("curbside-ghost").FullName;
        try
        {
            var good = new GhostRecording(0, 0, 0) { Seconds = 0.05f };
            good.Add(Vector3.Zero, Quaternion.Identity);
            good.Add(Vector3.UnitZ, Quaternion.Identity);
            var bytes = good.Encode();
            // Truncating drops the four checksum bytes and one more; flipping changes a byte but
            // leaves the old checksum. The version and NaN cases get a fresh checksum, so they can
            // be refused only by looking at the content. Bytes 00 00 C0 7F read little-endian as
            // 0x7FC00000, a NaN float.
            bytes = damage switch
            {
                "empty" => [],
                "truncated" => bytes[..^5],
                "flipped" => Flip(bytes, 30),
                "version" => Resealed(bytes, 4, 2),
                _ => Resealed(bytes, 22, 0, 23, 0, 24, 0xC0, 25, 0x7F), // the first x is NaN
            };
            var path = Path.Combine(dir, GhostFiles.FileName(0, 0));
            // The damaged file must be in place before OnFolder, whose restart is what makes the
            // level read it.
            File.WriteAllBytes(path, bytes);

            var run = OnFolder(dir);
            Assert.Null(Ghost.Best);
            Assert.False(File.Exists(path));
            // Exactly one renamed copy is expected, and the normal name is free again for the next
            // finish.
            Assert.Single(Directory.GetFiles(dir, GhostFiles.FileName(0, 0) + ".corrupt-*"));
            DriveAndFinish(run, 1);
            Assert.NotNull(GhostRecording.Decode(File.ReadAllBytes(path), 0, 0));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void The_first_run_reset_deletes_the_ghosts_and_keeps_what_was_set_aside()
    {
        var dir = Directory.CreateTempSubdirectory("curbside-ghost").FullName;
        try
        {
            var run = OnFolder(dir);
            DriveAndFinish(run, 1);
            var career = Path.Combine(dir, GhostFiles.FileName(0, 0));
            var aside = career + ".corrupt-20260101T000000";
            File.WriteAllBytes(aside, [1, 2, 3]);
            // Shares the .bin extension but not the ghost prefix, so a reset that cleared by
            // extension alone would be caught.
            var other = Path.Combine(dir, "notes.bin");
            File.WriteAllBytes(other, [1]);
            Assert.True(File.Exists(career));

            // The store is emptied first so that Initialise finds no saved keys.
            SaveStore.DeleteAll();
            FirstRun.Initialise();
            Assert.False(File.Exists(career));
            Assert.True(File.Exists(aside));
            Assert.True(File.Exists(other));
            // The set-aside file does not match this pattern because its name no longer ends in
            // .bin.
            Assert.Empty(Directory.GetFiles(dir, "ghost-*.bin"));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_store_in_memory_keeps_the_ghost_for_the_run_and_writes_no_file()
    {
        var run = LevelRun.Start();
        Assert.Null(run.Host.Runtime.Store.Folder);
        // Files are counted before and after, so any already lying under the test folder do not
        // upset the result.
        var before = Directory.GetFiles(AppContext.BaseDirectory, "ghost-*", SearchOption.AllDirectories).Length;
        DriveAndFinish(run, 1);
        Restart(run);
        Assert.NotNull(Ghost.Best);
        Assert.Equal(before, Directory.GetFiles(AppContext.BaseDirectory, "ghost-*", SearchOption.AllDirectories).Length);
    }

    [Fact]
    public void A_level_played_from_a_file_writes_no_ghost_to_the_data_folder()
    {
        var dir = Directory.CreateTempSubdirectory("curbside-ghost-level").FullName;
        try
        {
            var level = Path.Combine(AppContext.BaseDirectory, Curbside.Levels.LevelLoader.FolderName, "career-01.json");
            var script = Path.Combine(dir, "script.txt");
            // The script finishes the level and restarts it, passing both the point where a ghost
            // would be saved and the point where it would be loaded.
            File.WriteAllText(script, "ads all none\nframes 10\nautopilot\nwait 8\nexpect visible complete\nclick _RestartButton\nwait 6\nexpect visible _PauseButton\nquit\n");
            var (code, output, err) = CommandLineTests.Run("--headless", "--level", level, "--data-dir", dir, "--script", script);
            Assert.True(code == 0, output + err);
            Assert.Empty(Directory.GetFiles(dir, "ghost-*"));
        }
        finally { Directory.Delete(dir, true); }
    }

    // A level run whose save file (and so its ghost files) lives in `dir`: the level starts again on that store.
    private static LevelRun OnFolder(string dir)
    {
        var run = LevelRun.Start();
        // LevelRun.Start has already built a level on the in-memory store, so the backend is
        // swapped and the level restarted to read from the folder.
        run.Host.Runtime.Store.Use(SqliteSaveBackend.Open(dir));
        Restart(run);
        return run;
    }

    private static byte[] Flip(byte[] b, int at)
    {
        var c = (byte[])b.Clone();
        // XOR with a nonzero value changes the byte whatever it held, so the damage is certain;
        // the clone leaves the caller's array intact.
        c[at] ^= 0x5A;
        return c;
    }

    // Changes bytes (offset, value pairs) and computes the checksum again, so only the content is wrong.
    private static byte[] Resealed(byte[] b, params int[] changes)
    {
        var c = (byte[])b.Clone();
        // Pairs are read two at a time, so (4, 2) sets byte 4 to 2; an odd number of values would
        // run past the array.
        for (var i = 0; i < changes.Length; i += 2) c[changes[i]] = (byte)changes[i + 1];
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(c.AsSpan(c.Length - 4),
            System.IO.Hashing.Crc32.HashToUInt32(c.AsSpan(0, c.Length - 4)));
        return c;
    }
}
