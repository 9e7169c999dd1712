using Slimestead.Engine.Serialization;
using Slimestead.Foundation;

namespace Slimestead.World;

public sealed partial class GameUI
{
    [Serialized] private UITextPopup? _textPopupWorldspaceTemplate;

    /// <summary>The floating text that world-space popups are copied from.</summary>
    public UITextPopup? TextPopupWorldspaceTemplate => _textPopupWorldspaceTemplate;

    /// <summary>
    /// Floats <paramref name="text"/> up from <paramref name="position"/> in the Soft style, under the world-space
    /// parent. Null when this screen has no popup template.
    /// </summary>
    public UITextPopup? ShowTextPopup(Vector3 position, string text, Color color, float speed)
    {
        if (_textPopupWorldspaceTemplate is null)
            return null;
        var popup = Pool.Instance.Spawn(_textPopupWorldspaceTemplate, position, Quaternion.Identity, _worldSpaceTransform, true);
        popup.Text = text;
        popup.TextColor = color;
        popup.Animation = UITextPopup.AnimationType.Soft;
        popup.Display(speed);
        return popup;
    }
}
