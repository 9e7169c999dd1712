namespace Slimestead.Foundation;

// On slow ground a walker keeps only the share of its pace that the ground's cost to it leaves: a cost of 1.5 walks at
// two thirds. A cost at or below that of firm ground (an amphibian in a swamp) walks at its full pace, never faster.
public sealed partial class NavigationAgent
{
    /// <summary>How far a walker goes before it looks again at the ground under its feet.</summary>
    private const float GroundResampleDistanceSqr = 0.2f * 0.2f;

    private Vector3 _groundSamplePosition;
    private bool _hasGroundSample;
    private bool _isOnSlowGround;
    private float _groundPace = 1f;

    /// <summary>Whether the ground last looked at under the agent is slow ground.</summary>
    public bool IsOnSlowGround => _isOnSlowGround;

    /// <summary>The share of its pace the ground under it leaves the agent.</summary>
    private float GroundPace()
    {
        if (_isFlying || !Navigation.HasInstance || !Navigation.Instance.HasSlowGround)
        {
            _hasGroundSample = false;
            _isOnSlowGround = false;
            return 1f;
        }
        if (!_hasGroundSample || FlatDistanceSqr(_framePosition, _groundSamplePosition) >= GroundResampleDistanceSqr)
        {
            _groundSamplePosition = _framePosition;
            _hasGroundSample = true;
            _isOnSlowGround = Navigation.Instance.IsOnSlowGround(_framePosition, this);
        }
        return _isOnSlowGround && SlowCost > 1f ? 1f / SlowCost : 1f;
    }
}
