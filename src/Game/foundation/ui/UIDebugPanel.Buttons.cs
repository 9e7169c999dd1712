/*
 * Builds the panel's buttons by reflection. Refresh collects the marked methods through
 * DebugCommands, then labels each button, sets whether it can be pressed through IsEnabled and
 * wires it to Run. Run calls the method and then Refresh again, so validators are asked anew after
 * each command.
 */
using System.Reflection;
using Slimestead.Engine.UI;

namespace Slimestead.Foundation;

public abstract partial class UIDebugPanel
{
    /// <summary>Rebuilds the buttons where the template stands, asking each validator again.</summary>
    public void Refresh()
    {
        if (_debugButtonTemplate is null)
            return;
        var commands = DebugCommands();
        var template = _debugButtonTemplate.Transform;
        // Read before the list is rebuilt, so the buttons take consecutive places from the
        // template's own: with the template at 3, the third button goes to 5.
        var firstIndex = template.SiblingIndex;
        var label = _debugButtonTemplate.GetComponentInChildren<Text>(includeInactive: true);
        // The callback reads these by position: the button at 0 and the label, if the template has
        // one, at 1.
        EngineObject[] references = label is null ? [_debugButtonTemplate] : [_debugButtonTemplate, label];
        UIUtils.RefreshList<(MethodInfo Method, DebugAttribute Attribute)>(template, commands, (objects, command, index) =>
        {
            var button = (Button)objects[0];
            button.Transform.SiblingIndex = firstIndex + index;
            button.GameObject.Name = command.Method.Name + " Button";
            button.Interactable = IsEnabled(command.Method, command.Attribute);
            // Clears earlier listeners first; otherwise a button that already had one would run
            // more than one command per press.
            button.OnClick.RemoveAllListeners();
            button.OnClick.AddListener(() => Run(command.Method));
            if (objects.Length > 1)
                ((Text)objects[1]).Value = command.Attribute.Name ?? command.Method.Name.ToTitle();
        }, destroyInstancesOnly: true, references);
    }

    /// <summary>The marked methods that can be called without arguments, sorted stably by their order.</summary>
    private List<(MethodInfo Method, DebugAttribute Attribute)> DebugCommands()
    {
        var found = new List<(MethodInfo, DebugAttribute)>();
        foreach (var method in PanelMethods())
        {
            if (method.GetCustomAttribute<DebugAttribute>(inherit: false) is not { } attribute)
                continue;
            // Optional parameters are allowed because Run fills them with their defaults.
            if (Array.Exists(method.GetParameters(), p => !p.IsOptional))
            {
                Log.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                    "Debug method \"{0}\" has been skipped: Contains non-optional parameter(s)", method.Name), this);
                continue;
            }
            found.Add((method, attribute));
        }
        // A stable sort: buttons of equal order keep their place from one refresh to the next.
        return found.OrderBy(c => c.Item2.Order).ToList();
    }

    /// <summary>What the validator says; a missing or unusable validator is reported and leaves the button usable.</summary>
    private bool IsEnabled(MethodInfo command, DebugAttribute attribute)
    {
        if (attribute.Validate is not { Length: > 0 } name)
            return true;
        MethodInfo? validator = null;
        // PanelMethods starts at the concrete type and moves up to its bases, so the most derived
        // match wins.
        foreach (var method in PanelMethods())
        {
            if (method.Name == name && method.GetParameters().Length == 0)
            {
                validator = method;
                break;
            }
        }
        if (validator is null)
        {
            Log.Warning($"Wrong validator function name \"{name}\" for debug button \"{command.Name}\"", this);
            return true;
        }
        // Checked before the call because the cast of the result below would throw for another
        // type.
        if (validator.ReturnType != typeof(bool))
        {
            Log.Warning($"Wrong validator function return type \"{validator.ReturnType}\" for validator \"{name}\", bool expected", this);
            return true;
        }
        return (bool)validator.Invoke(this, null)!;
    }

    private void Run(MethodInfo method)
    {
        var parameters = method.GetParameters();
        var arguments = new object?[parameters.Length];
        // Reflection does not fill in defaults by itself here, so a method with int count = 5 is
        // passed 5 explicitly.
        for (var i = 0; i < parameters.Length; i++)
            arguments[i] = parameters[i].DefaultValue;
        try
        {
            method.Invoke(this, arguments);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            // Invoke wraps what the command threw; logging the inner exception shows the command's
            // own error, and the refresh below still runs.
            Log.Exception(e.InnerException, this);
        }
        // The command may have destroyed this panel, in which case there is nothing to rebuild.
        if (Exists(this))
            Refresh();
    }
}
