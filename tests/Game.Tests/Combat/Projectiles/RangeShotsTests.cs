/*
 * Plays the CombatTest scene frame by frame and checks what its shooters' projectiles do. The
 * constructor starts the scene, then records the names behind each reported hit in _hits, so a
 * test begins with the scene running and that list filling as it steps. The flight tests sample
 * live shots after each frame through Watch and Shots, keep extremes or flags, and judge them once
 * the frames are over. The last test steps in one go and reads the hits and the log.
 */
using System.Numerics;
using Slimestead.Combat;
using Slimestead.Engine.Diagnostics;
using Slimestead.Engine.Scene;
using Slimestead.GameTests.Support;

namespace Slimestead.GameTests.Combat.Projectiles;

/// <summary>
/// The combat test's projectile range played headless at a fixed frame time: each shooter's shots fly as their kind
/// does, the walls stop or turn them, and the shooters bring a target down.
/// </summary>
public sealed class RangeShotsTests : IDisposable
{
    /// <summary>
    /// Half a minute at 60 frames a second: 30 x 60 = 1800.
    /// </summary>
    private const int Frames = 1800;

    private readonly GameRun _run = new();
    private readonly List<(string Source, string Target)> _hits = new();

    public RangeShotsTests()
    {
        _run.Start("Scenes/CombatTest");
        Battle.Instance.ActorPostHit += (_, target, _, _, source) => _hits.Add((source?.GameObject.Name ?? "", target.GameObject.Name));
    }

    public void Dispose() => _run.Dispose();

    private static GameObject Range()
    {
        var objects = new List<Transform>();
        EngineObject.FindObjectsOfType(objects);
        return objects.Find(t => t.GameObject.Name == "ProjectileRange")?.GameObject ?? throw new InvalidOperationException("the scene has no projectile range");
    }

    /// <summary>
    /// The Z of the wall's low side, its centre minus half its depth: a wall centred at 10 and
    /// scaled to 2 gives 9. Taking LocalScale.Z as the depth holds for an unrotated wall that is
    /// one unit deep before scaling and has an unscaled parent.
    /// </summary>
    private static float WallFace(string name)
    {
        var wall = Range().Transform.Find(name) ?? throw new InvalidOperationException($"the range has no wall {name}");
        return wall.Position.Z - wall.LocalScale.Z * 0.5f;
    }

    // Every live shot of a template's kind sent by one shooter, this frame.
    private static List<ProjectileBase> Shots(string template, string shooter)
    {
        var all = new List<ProjectileBase>();
        EngineObject.FindObjectsOfType(all);
        return all.FindAll(p => p.GameObject.ActiveInHierarchy && !p.IsUnspawned && p.GameObject.Name == template
            && p.Source is { } source && source.GameObject.Name == shooter);
    }

    /// <summary>
    /// Steps first and samples after, so the callback sees the state at the end of its frame; 600
    /// frames are ten seconds.
    /// </summary>
    private void Watch(int frames, Action each)
    {
        for (var frame = 0; frame < frames; frame++)
        {
            _run.Host.Step();
            each();
        }
    }

    [Fact]
    public void TheArchersArrowsStopAtTheHighWallBeforeItsTarget()
    {
        var face = WallFace("HighWall");
        var farthest = float.NegativeInfinity;
        var seen = 0;
        Watch(600, () =>
        {
            foreach (var arrow in Shots("Arrow", "ArcherShooter"))
            {
                seen++;
                farthest = MathF.Max(farthest, arrow.Transform.Position.Z);
            }
        });

        Assert.True(seen > 0, "the archer shot nothing");
        // An arrow must come within a metre of the face and may sink at most 0.1 into it. The
        // lower bound fails arrows that drop short and would prove nothing about the wall.
        Assert.InRange(farthest, face - 1f, face + 0.1f);
        Assert.DoesNotContain(("ArcherShooter", "Hider"), _hits);
    }

    [Fact]
    public void TheRicochetGlancesOffTheFarWallAndBackOffTheNearOne()
    {
        // A stopped shot rests at the foot of the wall, inside it: only beyond its far side has it gone through.
        var far = WallFace("BankFar") + Range().Transform.Find("BankFar")!.LocalScale.Z;
        // For a shot coming back this low side is the outer one, so a shot below it has crossed
        // the near wall's whole depth.
        var near = WallFace("BankNear");
        bool flewBack = false, flewOnAgain = false, passed = false;
        Watch(600, () =>
        {
            foreach (var shot in Shots("Ricochet", "RicochetShooter"))
            {
                var heading = shot.Transform.Forward.Z;
                // Forward has length one, so below -0.5 it points within 60 degrees of straight
                // back.
                flewBack |= heading < -0.5f;
                flewOnAgain |= flewBack && heading > 0.5f;
                passed |= shot.Transform.Position.Z > far || shot.Transform.Position.Z < near;
            }
        });

        Assert.True(flewBack, "the ricochet never turned back off the far wall");
        Assert.True(flewOnAgain, "the ricochet never turned again off the near wall");
        Assert.False(passed, "the ricochet went through a wall");
    }

    [Fact]
    public void TheSplitterBurstsIntoARingOfEightShardsThatSpareItsVictim()
    {
        var most = 0;
        var directions = new List<Vector3>();
        Watch(600, () =>
        {
            var shards = Shots("Shard", "SplitterShooter");
            // A higher count alone replaces the directions, so they come from the first frame in
            // which the ring was fullest.
            if (shards.Count <= most)
                return;
            most = shards.Count;
            directions = shards.ConvertAll(s => s.Transform.Forward);
        });

        Assert.Equal(8, most);
        // Eight ways 45 degrees apart: no two alike.
        for (var i = 0; i < directions.Count; i++)
        {
            // Neighbours 45 degrees apart have a dot product of about 0.71 and equal directions 1;
            // the limit of 0.9 lies near 26 degrees.
            for (var j = i + 1; j < directions.Count; j++)
                Assert.True(Vector3.Dot(directions[i], directions[j]) < 0.9f, "two shards flew the same way");
        }
        Assert.Contains(("SplitterShooter", "Lure"), _hits);
    }

    [Fact]
    public void TheShootersBringATargetDownWithinHalfAMinuteAndNothingGoesWrong()
    {
        _run.Host.Step(Frames);

        Assert.Contains(_run.Logged, e => System.Text.RegularExpressions.Regex.IsMatch(e.Message, @"^\w+Shooter killed (Hider|Post|Banked|Link|Relay|Lure|Decoy|Bait|Pin)$"));
        string[] kinds = ["ArcherShooter", "MortarShooter", "FanShooter", "ChainShooter", "SplitterShooter", "WaveShooter", "BoomerangShooter", "SeekerShooter", "OrbitShooter", "SwingShooter"];
        foreach (var shooter in kinds)
        {
            // The wall stops the archer's arrows, so it need not hit; it stays in the list for the
            // check of the neighbouring lanes.
            if (shooter != "ArcherShooter")
                Assert.Contains(_hits, h => h.Source == shooter);
        }
        // The chain leaps from its first target to the next.
        Assert.Contains(("ChainShooter", "Relay"), _hits);
        // Nothing the range sends reaches the lanes beside it.
        Assert.DoesNotContain(_hits, h => kinds.Contains(h.Source) && h.Target is "Ranger" or "Dummy");
        Assert.DoesNotContain(_run.Logged, e => e.Level >= LogLevel.Error);
    }
}
