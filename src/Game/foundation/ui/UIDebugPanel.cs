using System.Reflection;
using Slimestead.Engine.InputHandling;
using Slimestead.Engine.Serialization;
using Slimestead.Engine.UI;

namespace Slimestead.Foundation;

/// <summary>
/// The on-device debug menu of debug builds: every method of the concrete panel marked <see cref="DebugAttribute"/>
/// becomes a button (in the attribute's order, ties in declaration order), and pressing one calls it and rebuilds
/// the list. <see cref="RequiredTouches"/> fingers on the screen show or hide the panel. Outside debug builds the
/// panel's object destroys itself as it is created.
/// </summary>
public abstract partial class UIDebugPanel : Behaviour
{
    private const BindingFlags InstanceMethods = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    [Serialized] private GameObject? _panel;
    [Serialized] private Button? _debugButtonTemplate;

    private bool _sameTriggeringGesture;

    /// <summary>Fingers that together toggle the panel.</summary>
    public int RequiredTouches { get; set; } = 4;

    /// <summary>Whether the panel with the buttons shows.</summary>
    public bool IsShown => _panel is not null && _panel.ActiveSelf;

    public void Show()
    {
        Refresh();
        Display(true);
    }

    public void Display(bool active) => _panel?.SetActive(active);

    public void Hide() => Display(false);

    protected override void Awake()
    {
        if (Application.IsDebugBuild)
            Refresh();
        else
            Destroy(GameObject);
    }

    protected override void Update()
    {
        if (IsToggleGesture())
            Display(!IsShown);
    }

    /// <summary>
    /// True once per gesture: the frame on which exactly <see cref="RequiredTouches"/> fingers are down. Lifting one
    /// or adding another ends the gesture, so coming back to that many toggles again.
    /// </summary>
    private bool IsToggleGesture()
    {
        if (Input.TouchCount >= RequiredTouches)
        {
            var down = 0;
            for (var i = 0; i < Input.TouchCount; i++)
            {
                if (Input.GetTouch(i).Phase != TouchPhase.Ended)
                    down++;
            }
            if (down == RequiredTouches)
            {
                if (_sameTriggeringGesture)
                    return false;
                _sameTriggeringGesture = true;
                return true;
            }
        }
        _sameTriggeringGesture = false;
        return false;
    }

    /// <summary>Every instance method of the concrete panel, public or not, its own first and then those it inherits.</summary>
    private IEnumerable<MethodInfo> PanelMethods()
    {
        for (var type = GetType(); type is not null && type != typeof(object); type = type.BaseType)
        {
            foreach (var method in type.GetMethods(InstanceMethods))
                yield return method;
        }
    }
}
