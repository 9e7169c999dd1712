using System.Collections;
using Slimestead.Engine.Routines;
using Slimestead.Engine.UI;

namespace Slimestead.Foundation;

/// <summary>Brings the scroll view on the same object back to where it stood when first shown, each time it shows again.</summary>
public sealed class ResetScrollRectOnEnable : Behaviour
{
    private Vector2? _defaultScrollPosition;
    private ScrollRect? _scrollRect;

    protected override void Awake() => _scrollRect = GetComponent<ScrollRect>();

    protected override void OnEnable()
    {
        if (_scrollRect is not null)
            StartRoutine(ResetPosition(_scrollRect));
    }

    private IEnumerator ResetPosition(ScrollRect scrollRect)
    {
        if (_defaultScrollPosition is { } position)
            scrollRect.NormalizedPosition = position;
        // The first showing is laid out by the end of its frame; that is the position to come back to.
        yield return new WaitForEndOfFrame();
        _defaultScrollPosition ??= scrollRect.NormalizedPosition;
    }
}
