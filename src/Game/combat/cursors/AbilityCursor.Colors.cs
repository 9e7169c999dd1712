/*
 * Supplies the palette and the two state lookups that AbilityShapeCursor.UpdateDisplay applies
 * whenever DisplayState is set. StateColors gives aim states these constants, with one colour for
 * both body and fill, while the danger state reads the cursor's own Danger properties, which
 * SetDangerDisplay can swap. ColliderOn then decides whether an aim cursor's trigger, and with it
 * the component, stays enabled.
 */
namespace Slimestead.Combat;

// The colours every cursor shares: one pair per aim state, one set per kind of threat.
public abstract partial class AbilityCursor
{
    public static readonly Color AvailableColor = new(1f, 0.92f, 0.016f, 0.1f);
    public static readonly Color AvailableOutlineColor = new(1f, 0.92f, 0.016f, 1f);
    public static readonly Color CastingInProgressColor = new(0f, 1f, 1f, 0.2f);
    public static readonly Color CastingInProgressOutlineColor = new(0f, 1f, 1f, 1f);
    public static readonly Color CastingSuspendedColor = new(0f, 0.5f, 0.5f, 0.2f);
    public static readonly Color CastingSuspendedOutlineColor = new(0f, 0.5f, 0.5f, 1f);
    public static readonly Color UnavailableColor = new(0.9f, 0.1f, 0.1f, 0.5f);
    public static readonly Color UnavailableOutlineColor = new(0.9f, 0.1f, 0.1f, 1f);
    /// <summary>
    /// Byte channels scaled to 0..1, so 140 becomes about 0.55. The Danger properties start with
    /// this physical set, so a cursor never given a danger display shows it.
    /// </summary>
    public static readonly Color PhysicalDangerBackgroundColor = new(140f / 255f, 0f, 0f, 210f / 255f);
    public static readonly Color PhysicalDangerOutlineColor = new(140f / 255f, 0f, 0f, 210f / 255f);
    public static readonly Color PhysicalDangerFillColor = new(1f, 45f / 255f, 45f / 255f, 194f / 255f);
    /// <summary>
    /// Not part of StateColors: UpdateDangerDisplay blends the fill toward it over the last 0.1 s,
    /// so 0.05 s before impact the fill is halfway. FadeOut then takes off 1 alpha per 0.1 s, so
    /// alpha 1 here makes the fade last 0.1 s.
    /// </summary>
    public static readonly Color PhysicalDangerFlashColor = new(1f, 1f, 0.28f, 1f);
    public static readonly Color MagicalDangerBackgroundColor = new(0.4f, 0f, 0.2f, 0.5f);
    public static readonly Color MagicalDangerOutlineColor = new(0.15f, 0f, 0.15f, 1f);
    public static readonly Color MagicalDangerFillColor = new(0.9f, 0f, 0.5f, 0.5f);
    public static readonly Color MagicalDangerFlashColor = new(1f, 1f, 0.28f, 1f);

    /// <summary>The body and outline colours of an aim state; the danger state takes the cursor's own danger colours.</summary>
    protected (Color Background, Color Fill, Color Outline) StateColors(AbilityCursorDisplayState state) => state switch
    {
        AbilityCursorDisplayState.Available => (AvailableColor, AvailableColor, AvailableOutlineColor),
        AbilityCursorDisplayState.CastingInProgress => (CastingInProgressColor, CastingInProgressColor, CastingInProgressOutlineColor),
        AbilityCursorDisplayState.CastingSuspended => (CastingSuspendedColor, CastingSuspendedColor, CastingSuspendedOutlineColor),
        AbilityCursorDisplayState.Unavailable => (UnavailableColor, UnavailableColor, UnavailableOutlineColor),
        _ => (DangerBackgroundColor, DangerFillColor, DangerOutlineColor),
    };

    /// <summary>Whether the state lets the cursor's trigger light up what it covers.</summary>
    protected static bool ColliderOn(AbilityCursorDisplayState state) =>
        state is AbilityCursorDisplayState.Available or AbilityCursorDisplayState.CastingInProgress;
}
