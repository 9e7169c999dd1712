using Slimestead.Engine.Hosting;

namespace Slimestead.Bench;

/// <summary>
/// Holds the joystick and turns it a little every frame, so the player walks round a small circle near
/// where it stands, past the props, paths and slimes around it.
/// </summary>
internal sealed class JoystickCircle
{
    // One turn in 2 s at the player's walking speed makes a circle of about 1.6 m, clear of the stations by the start:
    // stepping into a station's zone is an event, not a steady frame.
    private const float TurnsPerSecond = 0.5f;

    private readonly HeadlessHost _host;
    private readonly Action _turn;
    private float _angle;

    public JoystickCircle(HeadlessHost host)
    {
        _host = host;
        _turn = TurnOnce;
    }

    /// <summary>Turns the joystick one frame's worth; cached, so calling it each frame allocates nothing.</summary>
    public Action Turn => _turn;

    /// <summary>Walks for <paramref name="frames"/> frames without measuring.</summary>
    public void Walk(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            _host.Step();
            _turn();
        }
    }

    private void TurnOnce()
    {
        _angle += 2f * MathF.PI * TurnsPerSecond * _host.FrameTime;
        _host.HoldJoystick(MathF.Cos(_angle), MathF.Sin(_angle));
    }
}
