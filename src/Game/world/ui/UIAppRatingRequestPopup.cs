using Slimestead.Engine.Serialization;
using Slimestead.Engine.UI;

namespace Slimestead.World;

/// <summary>
/// Asks the player to rate the game: yes opens the game's store page, no closes. Awaiting <see cref="Show"/> tells
/// whether the player agreed; callers that ask while the popup is open share the same answer.
/// </summary>
public sealed class UIAppRatingRequestPopup : Behaviour
{
    /// <summary>The game's store page; a placeholder address until the game has one.</summary>
    public const string StoreURL = "https://store.example.com/details?id=com.example.slimestead";

    [Serialized] private Button? _yesButton;
    [Serialized] private Button? _noButton;

    private TaskCompletionSource<bool>? _showTask;

    /// <summary>Whether the popup may be shown at all; the remote configuration can turn it off.</summary>
    public new bool Enabled { get; set; } = true;

    /// <summary>Whether a shown popup is waiting for the player's answer.</summary>
    public bool IsAnswerPending => _showTask is not null;

    /// <summary>Opens the popup and completes with the player's answer; false at once, unseen, while disabled.</summary>
    public Task<bool> Show()
    {
        if (!Enabled)
            return Task.FromResult(false);
        GameObject.SetActive(true);
        // Continuations go through the main thread's queue, never inside the button's click.
        _showTask ??= new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        return _showTask.Task;
    }

    /// <summary>Closes the popup; a pending answer becomes no.</summary>
    public void Hide()
    {
        GameObject.SetActive(false);
        Answer(false);
    }

    /// <summary>Opens the store page and answers yes, then closes.</summary>
    public void Rate()
    {
        Application.OpenURL(StoreURL);
        Answer(true);
        Hide();
    }

    /// <summary>A debugging aid for content buttons: shows the popup and logs the answer.</summary>
    public async void DebugShow()
    {
        var result = await Show();
        Log.Info("Show() result: " + result);
    }

    protected override void Awake()
    {
        _noButton?.OnClick.AddListener(Hide);
        _yesButton?.OnClick.AddListener(Rate);
    }

    // Closed by anything else (a parent switched off, the scene torn down), the popup still answers, so nobody
    // awaiting it waits for ever.
    protected override void OnDisable() => Answer(false);

    private void Answer(bool accepted)
    {
        var pending = _showTask;
        _showTask = null;
        pending?.TrySetResult(accepted);
    }
}
