/*
 * Runs the player's use of the cage from start to finish. Beginning the use hides the HUD,
 * disables the joystick, puts the cage's own handler on inventory clicks, moves the camera and
 * starts the routine that walks the creatures to their seats. That routine fills the grid cells,
 * which pair each creature with the agent radius it had, and ending the use reads them to put the
 * radii back before clearing them. Ending also restores the click handler saved at the start, so
 * the two must run as a pair.
 */
using Slimestead.Engine.Routines;
using Slimestead.Engine.Tweening;

namespace Slimestead.World;

public sealed partial class SlimeCageInteractable
{
    private const float CameraMoveDuration = 0.5f;
    private const float CameraDownOffset = 4f;
    private const float CameraPitch = 65f;
    private const float CameraYaw = 0f;
    private const float CameraDistance = 45f;
    private const float SeatWalkTime = 1f;

    private UIItems.ItemClickEventHandler? _originalItemClicked;
    private UIItems.ItemClickEventHandler? _onItemClicked;
    private Action? _endInteract;
    private Sequence? _cameraTween;
    private RoutineHandle _gridRoutine;

    /// <summary>Ends the player's use; the menu's close button calls it.</summary>
    public void EndInteract()
    {
        // Outside a use the saved click handler is null, so running the end then would wipe the
        // inventory's own handler.
        if (IsPlayerInteracting)
            OnEndPlayerInteract();
    }

    protected override void OnBeginPlayerInteract()
    {
        base.OnBeginPlayerInteract();
        var ui = GameUI.Instance;
        ui.IsHUDHidden = true;
        if (ui.PlayerInput is { } joystick)
            joystick.Enabled = false;
        if (ui.Items is { } items)
        {
            items.ShowInventory(true);
            // Saved before the swap, since the end of the use puts it back.
            _originalItemClicked = items.ItemClicked;
            items.ItemClicked = _onItemClicked ??= OnItemClicked;
        }
        _cameraTween?.Kill(true);
        _cameraTween = GameCamera.Instance.To(CameraMoveDuration, Transform.Position - CameraDownOffset * Vector3.UnitY,
            CameraPitch, CameraYaw, CameraDistance, float.NaN);
        if (_uiSlimeCageInteractable is { } menu)
        {
            menu.ShowMenu(true);
            if (menu.CloseButton is { } close)
            {
                // The button is wired again at each use; without clearing it first, one click
                // would call EndInteract several times.
                close.OnClick.RemoveAllListeners();
                close.OnClick.AddListener(_endInteract ??= EndInteract);
            }
        }
        Scheduler.Kill(_gridRoutine);
        _gridRoutine = Scheduler.Run(SeatCreatures(), GameObject);
    }

    protected override void OnEndPlayerInteract()
    {
        base.OnEndPlayerInteract();
        // Stopped first, or a routine still waiting out the walk could make the slimes tappable
        // after the use has ended.
        Scheduler.Kill(_gridRoutine);
        for (var i = 0; i < CharacterInCages.Count; i++)
        {
            var creature = CharacterInCages[i];
            if (!Exists(creature))
                continue;
            // Looked up by reference, as seat and list positions drift apart once slimes are taken
            // out or added; -1 leaves the radius alone.
            var cell = CellOf(creature);
            if (cell >= 0 && creature.NavMeshAgent is { } agent)
                agent.Radius = _gridCells[cell].Radius;
            creature.CanMove = true;
            if (creature is SlimeInCage slime)
                slime.CanInteract = false;
        }
        _gridCells.Clear();
        _uiSlimeCageInteractable?.ShowMenu(false);
        if (GameUI.HasInstance)
        {
            var ui = GameUI.Instance;
            if (ui.Items is { } items)
            {
                items.ShowInventory(false);
                items.ItemClicked = _originalItemClicked;
            }
            if (ui.PlayerInput is { } joystick)
                joystick.Enabled = true;
            ui.IsHUDHidden = false;
        }
        _originalItemClicked = null;
        _cameraTween?.Kill(false);
        _cameraTween = null;
        if (GameCamera.HasInstance)
            GameCamera.Instance.ResetPlayerTracking();
    }

    private int CellOf(CharacterInCage creature)
    {
        for (var i = 0; i < _gridCells.Count; i++)
        {
            if (ReferenceEquals(_gridCells[i].Character, creature))
                return i;
        }
        return -1;
    }

    private void OnItemClicked(IItem item)
    {
        // Other items, and slimes when the cage is full, are ignored while this handler is in
        // place.
        if (item is SlimeItem slime && CanAddSlime())
            AddSlime(slime);
    }

    // Bound to the cage: the seats walk only while it exists.
    private IEnumerator<float> SeatCreatures()
    {
        SetSlimeGrid();
        _gridCells.Clear();
        for (var i = 0; i < CharacterInCages.Count; i++)
        {
            var creature = CharacterInCages[i];
            var agent = creature.NavMeshAgent;
            // The radius is recorded before it shrinks to SeatRadius below.
            _gridCells.Add(new GridCell(creature, agent?.Radius ?? 0f));
            if (agent is not null)
                agent.Radius = SeatRadius;
            if (i < _gridPlacements.Count)
                creature.GoToTarget(_gridPlacements[i]);
            creature.CanMove = false;
        }
        // Pads the cells to one per seat, so AddSlime finds the free ones: 5 slimes on a 16-seat
        // grid leave 11 empty cells.
        while (_gridCells.Count < _gridPlacements.Count)
            _gridCells.Add(GridCell.Empty);
        yield return Scheduler.WaitForSeconds(SeatWalkTime);
        for (var i = 0; i < CharacterInCages.Count; i++)
        {
            var creature = CharacterInCages[i];
            creature.LookAt(SeatYaw);
            // Taps count only from here, after the walk; OnPointerDown passes over a slime whose
            // CanInteract is false.
            if (creature is SlimeInCage slime)
                slime.CanInteract = true;
        }
    }
}
