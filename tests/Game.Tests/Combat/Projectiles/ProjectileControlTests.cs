/*
 * Checks how a fade reaches a moving projectile, through the link from child to parent or through
 * a direct StartFading call. The templates are registered first, then the ground starts, and
 * parents and children are sent after that. A child gets its parent from the argument given to
 * ProjectileGroup.Spawn. Since copies are pooled, one parent object can live several times, and
 * the second test makes sure that a child is not ended by a later life of the object that sent it.
 */
using System.Numerics;
using Slimestead.Combat;
using Slimestead.Foundation;

namespace Slimestead.GameTests.Combat.Projectiles;

/// <summary>Fading asked of a moving projectile: by its parent's end, or by a kind that asks for it itself.</summary>
public sealed class ProjectileControlTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly ProjectileGround _ground = new();

    public void Dispose() => _ground.Dispose();

    /// <summary>
    /// Builds a projectile that moves by itself and, without a parent's control, outlives the spans
    /// stepped here. The extra fields are appended to its kind, and an empty string adds none.
    /// </summary>
    private void WithFlyer(string fields) =>
        _ground.Ground.Run.WithContent("Prefabs/Test/Flyer", "{\"template\": {\"name\": \"Flyer\", \"layer\": \"HitEffectPhysic\", \"components\": ["
            + "{\"type\": \"BoxCollider\", \"isTrigger\": true, \"size\": [1, 1, 1]}, "
            + "{\"type\": \"CharacterAreaHit\", \"enabled\": false, \"hitElement\": \"Raw\", \"hitValueBase\": 10, \"hitValueAttackPowerRatio\": 0}, "
            + "{\"type\": \"FrameByFrameProjectile\"" + (fields.Length > 0 ? ", " + fields : "") + "}]}}");

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AChildControlledByItsParentEndsAFrameAfterIt(bool controlled)
    {
        WithFlyer("\"isControlledByParent\": " + (controlled ? "true" : "false"));
        // The parent lives 0.3 s, half of the 0.6 s stepped below, which leaves time for the child
        // to follow or to prove that it does not.
        _ground.WithProjectile("Parent", "", "\"duration\": 0.3").Start();
        var source = _ground.Ground.Fighter("Source", Vector3.Zero);
        var parent = ProjectileGround.Send("Prefabs/Test/Parent", source, null, Vector3.Zero);
        var children = new List<ProjectileBase>();
        new ProjectileGroup { Projectile = ProjectileGround.Template("Prefabs/Test/Flyer") }
            .Spawn(source, HitInfo.From(source), null, Vector3.Zero, parent, null, children);
        var child = Assert.Single(children);
        Assert.Same(parent, child.ParentProjectile);
        float? parentEnd = null;
        var childEnds = new List<(float Time, bool Premature)>();
        // Set after each step, so an ending raised during a step is stamped with the time of the
        // frame before. Both ends are late by the same amount, and their difference stays right.
        var now = 0f;
        parent.End += (_, _) => parentEnd = now;
        child.End += (_, premature) => childEnds.Add((now, premature));

        _ground.StepFor(0.6, t => now = t);

        Assert.NotNull(parentEnd);
        // Without control the child has to be still in flight, so there is no ending to look at.
        if (!controlled)
        {
            Assert.Empty(childEnds);
            Assert.False(child.IsUnspawned);
            return;
        }
        var end = Assert.Single(childEnds);
        Assert.False(end.Premature);
        // Allows the same frame or the next one; the half frame on top absorbs rounding.
        Assert.InRange(end.Time - parentEnd!.Value, 0f, 1.5f * Frame);
        Assert.True(child.IsUnspawned);
        // The link is cleared with the end of the life, so the pooled copy does not carry an old
        // parent into its next one.
        Assert.Null(child.ParentProjectile);
    }

    [Fact]
    public void AChildSentAsItsParentEndsOutlivesTheParentCopysNextLife()
    {
        WithFlyer("\"isControlledByParent\": true");
        _ground.WithProjectile("Parent", "", "\"duration\": 0.3").Start();
        var source = _ground.Ground.Fighter("Source", Vector3.Zero);
        var parent = ProjectileGround.Send("Prefabs/Test/Parent", source, null, Vector3.Zero);
        var children = new List<ProjectileBase>();
        var flyer = new ProjectileGroup { Projectile = ProjectileGround.Template("Prefabs/Test/Flyer") };
        // Sends the child from inside the end event, when the parent is finishing but is still
        // handed over as the sender.
        parent.End += (sender, _) =>
        {
            // The same parent object ends a second time further down, and this keeps that end from
            // sending another child.
            if (children.Count == 0)
                flyer.Spawn(source, HitInfo.From(source), null, Vector3.Zero, sender, null, children);
        };
        _ground.StepFor(0.4, _ => { });
        var child = Assert.Single(children);
        Assert.True(parent.IsUnspawned);

        var parents = new List<ProjectileBase>();
        new ProjectileGroup { Projectile = ProjectileGround.Template("Prefabs/Test/Parent") }
            .Spawn(source, HitInfo.From(source), null, Vector3.Zero, null, null, parents);
        var again = Assert.Single(parents);
        // The pool must hand out the same object again, or the second life would say nothing about
        // the child's old link.
        Assert.Same(parent, again);
        // Longer than the parent's 0.3 s, so its second life ends within these steps while the
        // child must fly on.
        _ground.StepFor(0.5, _ => { });

        Assert.True(again.IsUnspawned);
        Assert.False(child.IsUnspawned);
    }

    [Fact]
    public void AskingToFadeEndsTheLifeNormallyAtTheNextFrame()
    {
        WithFlyer("\"keepMovingDuringFadeOut\": true");
        _ground.Start();
        var source = _ground.Ground.Fighter("Source", Vector3.Zero);
        var copy = ProjectileGround.Send("Prefabs/Test/Flyer", source, null, Vector3.Zero);
        var ends = new List<bool>();
        copy.End += (_, premature) => ends.Add(premature);
        _ground.StepFor(0.2, _ => { });
        // Makes sure that the copy is in motion, so the fade is asked of a moving projectile and
        // not of one at rest.
        Assert.True(copy.Transform.LocalPosition.Z > 0.1f);

        copy.StartFading();
        // A single frame has to be enough for the end and the return.
        _ground.Ground.Run.Host.Step();

        // One entry, and false: the end is raised once and counts as normal, not premature.
        Assert.Equal([false], ends);
        Assert.True(copy.IsUnspawned);
        Assert.DoesNotContain(_ground.Ground.Run.Logged, entry => entry.Level >= Slimestead.Engine.Diagnostics.LogLevel.Warning);
    }
}
