using Slimestead.Combat;
using Slimestead.Engine.Particles;
using Slimestead.Engine.Serialization;
using Slimestead.Engine.Tweening;

namespace Slimestead.World;

// The gun's visuals: the tornado that grows out of the mouth while the gun is used, the sparkles of an arrival and
// the rings shot out while something is given away.
public partial class PlayerInfo
{
    public const float TornadoHiddenScale = 0.01f;
    public const float TornadoShowDuration = 0.3f;
    public const float TornadoHideDuration = 0.5f;

    [Serialized] private TornadoFX? _slimeGunTornadoFX;
    [Serialized] private ParticleSystem? _slimeGunExplodeSparklesFX;
    [Serialized] private ParticleSystem? _slimeGunHitRoundFX;

    private Transform? _slimeGunTornadoParentTransform;
    private Vector3 _slimeGunTornadoMaxScale = Vector3.One;
    private Action? _deactivateTornado;

    /// <summary>The gun's swirl, shown while the gun is used; null on a player without one.</summary>
    public TornadoFX? SlimeGunTornadoFX => _slimeGunTornadoFX;

    /// <summary>The tornado's local scale as authored: its size when the slime fought is far enough away.</summary>
    public Vector3 SlimeGunTornadoMaxScale => _slimeGunTornadoMaxScale;

    public bool IsHitRoundShown => _slimeGunHitRoundFX is not null && _slimeGunHitRoundFX.GameObject.ActiveSelf;

    private void PrepareGunVisuals()
    {
        if (_slimeGunTornadoFX is not { } tornado)
            return;
        _slimeGunTornadoParentTransform = tornado.Transform.Parent;
        _slimeGunTornadoMaxScale = tornado.Transform.LocalScale;
        _deactivateTornado = DeactivateTornado;
    }

    private void ShowTornado()
    {
        BattleActor?.CharacterAnimation?.Play(CharacterActionAnimation.UseMagic, 1f, 1, CharacterAnimation.ActionLayer.Upperbody);
        if (_slimeGunTornadoFX is not { } tornado || _slimeGunTornadoParentTransform is not { } parent)
            return;
        tornado.GameObject.SetActive(true);
        Tweens.Kill(parent);
        parent.LocalScale = new Vector3(TornadoHiddenScale);
        parent.ScaleTo(1f, TornadoShowDuration);
    }

    private void HideTornado()
    {
        BattleActor?.CharacterAnimation?.Stop(true);
        ClearLookTargets();
        if (_slimeGunTornadoParentTransform is not { } parent)
            return;
        // The growth still under way would fight the shrink.
        Tweens.Kill(parent);
        parent.ScaleTo(TornadoHiddenScale, TornadoHideDuration).OnComplete(_deactivateTornado);
    }

    private void DeactivateTornado()
    {
        if (_slimeGunTornadoFX is not null && Exists(_slimeGunTornadoFX))
            _slimeGunTornadoFX.GameObject.SetActive(false);
    }

    private void SetHitRoundShown(bool shown)
    {
        if (_slimeGunHitRoundFX is not null && Exists(_slimeGunHitRoundFX) && _slimeGunHitRoundFX.GameObject.ActiveSelf != shown)
            _slimeGunHitRoundFX.GameObject.SetActive(shown);
    }

    // A burst already going is left to finish for goods arriving one after another; a slime always gets its own.
    private void PlaySparkles(bool always)
    {
        if (_slimeGunExplodeSparklesFX is not { } sparkles || !Exists(sparkles))
            return;
        if (always || !sparkles.IsPlaying)
            sparkles.Play();
    }
}
