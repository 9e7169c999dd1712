namespace Slimestead.World;

public sealed partial class GameCharacter
{
    private readonly List<Interactable> _interactables = new(4);
    private Interactable? _currentInteractable;

    /// <summary>Stations whose zones the character is inside, in order of entry.</summary>
    public IReadOnlyList<Interactable> Interactables => _interactables;

    /// <summary>While true the current station does not change (a fight holds it).</summary>
    public bool IsCurrentInteractableLocked { get; set; }

    /// <summary>
    /// The station in use; changing it ends the old use, moves the marker to the new one (none hides it) and begins
    /// the new use. Nothing changes while locked.
    /// </summary>
    public Interactable? CurrentInteractable
    {
        get => _currentInteractable;
        set
        {
            if (ReferenceEquals(value, _currentInteractable) || IsCurrentInteractableLocked)
                return;
            // The old station ends its use while it is still the current one.
            if (_currentInteractable is { } old && Exists(old))
                old.OnEndInteract(this);
            _currentInteractable = value;
            PointMarkerAt(value);
            value?.OnBeginInteract(this);
        }
    }

    /// <summary>
    /// A zone entered: the only station becomes current at once, and one of higher priority than the current one
    /// takes over; otherwise the next frame's choice decides.
    /// </summary>
    public void RegisterInteractable(Interactable interactable)
    {
        _interactables.Add(interactable);
        if (_interactables.Count == 1)
            CurrentInteractable = interactable;
        else if (_currentInteractable is not null && _currentInteractable.Priority < interactable.Priority)
            CurrentInteractable = interactable;
    }

    /// <summary>A zone left: leaving the current station hands over to the best remaining one and lifts the lock.</summary>
    public void UnregisterInteractable(Interactable interactable)
    {
        _interactables.Remove(interactable);
        if (!ReferenceEquals(interactable, _currentInteractable))
            return;
        Interactable? pick = null;
        var from = interactable.Transform.Position;
        var best = float.PositiveInfinity;
        for (var i = 0; i < _interactables.Count; i++)
        {
            var candidate = _interactables[i];
            var sqr = SqrHorizontalDistance(candidate.Transform.Position, from);
            if (pick is null || candidate.Priority > pick.Priority || (candidate.Priority == pick.Priority && sqr < best))
            {
                pick = candidate;
                best = sqr;
            }
        }
        IsCurrentInteractableLocked = false;
        CurrentInteractable = pick;
    }

    /// <summary>
    /// The station to use now: lower priorities than the best seen are skipped, and so is one outside half its angle
    /// from the walking direction; the rest score 2 × alignment + 1 − squared distance and the first best wins.
    /// </summary>
    public Interactable? ChooseInteractable()
    {
        var centre = Transform.Position;
        var walking = new Vector3(_lastDirection.X, 0f, _lastDirection.Y);
        var priority = int.MinValue;
        var bestScore = float.NegativeInfinity;
        Interactable? chosen = null;
        for (var i = 0; i < _interactables.Count; i++)
        {
            var station = _interactables[i];
            if (station.Priority < priority)
                continue;
            if (station.Priority > priority)
            {
                priority = station.Priority;
                bestScore = float.NegativeInfinity;
            }
            var position = station.Transform.Position;
            var toStation = new Vector3(position.X - centre.X, 0f, position.Z - centre.Z);
            var h = AngleDegrees(walking, toStation);
            var l = station.MaxAngle * 0.5f;
            if (h > l)
                continue;
            var a = l == 1f ? 0f : Math.Clamp((h - l) / (1f - l), 0f, 1f);
            var score = 2f * a + 1f - toStation.LengthSquared();
            if (score > bestScore)
            {
                bestScore = score;
                chosen = station;
            }
        }
        return chosen;
    }

    private static float AngleDegrees(Vector3 a, Vector3 b)
    {
        var la = a.Length();
        var lb = b.Length();
        if (la < 1e-5f || lb < 1e-5f)
            return 0f;
        var cos = Math.Clamp(Vector3.Dot(a, b) / (la * lb), -1f, 1f);
        return MathF.Acos(cos) * (180f / MathF.PI);
    }

    private static float SqrHorizontalDistance(Vector3 a, Vector3 b)
    {
        var dx = a.X - b.X;
        var dz = a.Z - b.Z;
        return dx * dx + dz * dz;
    }
}
