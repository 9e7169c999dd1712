/*
 * Turns the JSON calls of an event field into WiredCall objects bound to live receivers.
 * TryReadEvent reads the array and passes each item to TryReadCall, which sorts the keys, resolves
 * the receiver, picks a method overload and binds it. The order matters: the receiver's type
 * decides which methods are searched, and the chosen method's parameter type decides how the
 * argument is read. A step that fails returns null, which drops that one call while the others are
 * still read.
 */
using System.Reflection;
using System.Text.Json;
using Slimestead.Engine.Scene;
using Slimestead.Engine.Serialization;
using Slimestead.Engine.Storage.Records;

namespace Slimestead.Engine.Content;

internal sealed partial class FileBuilder
{
    /// <summary>
    /// Quoted in the messages for unknown and missing keys, so it has to stay in step with the
    /// switch in TryReadCall.
    /// </summary>
    private const string CallKeys = "target, component, method and at most one argument: int, float, string, bool, object or dynamic";

    /// <summary>
    /// An event is an array of calls such as <c>{"target": "#door", "component": "Door", "method": "Open", "float": 0.5}</c>:
    /// the object of this file, its component (or "GameObject" for the object itself), a public method returning
    /// nothing, and no argument, a fixed int, float, string, bool or object one, or <c>"dynamic": true</c> for the
    /// event's own argument. Each call is bound here, so that raising the event later needs no look-up at all.
    /// </summary>
    private bool TryReadEvent(JsonElement json, Type type, object? existing, string path, out object? value)
    {
        value = null;
        if (json.ValueKind is not (JsonValueKind.Array or JsonValueKind.Null))
        {
            Mismatch(path, "an array of calls", json);
            return false;
        }
        // An event already in the field is reused only if its type is exactly the field's type;
        // otherwise a new one is created, which needs a parameterless constructor.
        var wired = (IWiredEvent)(existing is not null && existing.GetType() == type ? existing : Activator.CreateInstance(type)!);
        var calls = new List<WiredCall>();
        // JSON null skips the loop and so wires the event with an empty array of calls, just as []
        // does.
        if (json.ValueKind == JsonValueKind.Array)
        {
            var index = 0;
            foreach (var item in json.EnumerateArray())
            {
                // The index advances even when a call is rejected, so later paths still match the
                // file. Rejected calls are left out, yet the event itself counts as read.
                if (TryReadCall(item, wired.ArgumentType, $"{path}[{index++}]") is { } call)
                    calls.Add(call);
            }
        }
        wired.SetCalls(calls.ToArray());
        value = wired;
        return true;
    }

    private WiredCall? TryReadCall(JsonElement json, Type? eventArgument, string path)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            Mismatch(path, "a call object", json);
            return null;
        }
        // A default JsonElement has the kind Undefined, which marks a key as absent. A key written
        // as null has the kind Null, so it passes the missing-key check and is judged by the later
        // reads.
        JsonElement target = default, component = default, method = default, argument = default;
        string? argumentKey = null;
        foreach (var property in json.EnumerateObject())
        {
            switch (property.Name)
            {
                case "target":
                    target = property.Value;
                    break;
                case "component":
                    component = property.Value;
                    break;
                case "method":
                    method = property.Value;
                    break;
                // These keys share one slot, so a second one is refused even if it repeats the
                // first. A repeated target, component or method instead overwrites the earlier
                // value.
                case "int" or "float" or "string" or "bool" or "object" or "dynamic":
                    if (argumentKey is not null)
                    {
                        Problem($"{path}.{property.Name}", $"a call takes one argument, and this one has '{argumentKey}' already");
                        return null;
                    }
                    argumentKey = property.Name;
                    argument = property.Value;
                    break;
                default:
                    Problem($"{path}.{property.Name}", $"unknown key '{property.Name}'; a call takes {CallKeys}");
                    return null;
            }
        }
        foreach (var (key, given) in (ReadOnlySpan<(string, JsonElement)>)[("target", target), ("component", component), ("method", method)])
        {
            if (given.ValueKind == JsonValueKind.Undefined)
            {
                Problem(path, $"missing \"{key}\"; a call takes {CallKeys}");
                return null;
            }
        }

        var receiver = ReadReceiver(target, component, path, out var receiverType);
        if (receiver is null || !TryReadText(method, $"{path}.method", "a method name", out var methodName))
            return null;
        // Without an argument key there is no argument member to point at, so a mismatch is
        // reported on the method, as in "[0].method" instead of "[0].float".
        var argumentPath = argumentKey is null ? $"{path}.method" : $"{path}.{argumentKey}";
        var found = FindMethod(receiverType!, methodName, argumentKey, eventArgument, $"{path}.method", argumentPath);
        if (found is null)
            return null;
        return TryBind(found, receiver, receiverType!, argumentKey, argument, eventArgument, argumentPath);
    }

    /// <summary>The object of this file that a call runs on: the object itself or one of its components.</summary>
    private EngineObject? ReadReceiver(JsonElement target, JsonElement component, string path, out Type? receiverType)
    {
        receiverType = null;
        var targetPath = $"{path}.target";
        // The kind is tested first because GetString throws on numbers, objects and arrays.
        // Requiring '#' here keeps any other form of reference from reaching TryReadReference.
        if (target.ValueKind != JsonValueKind.String || !target.GetString()!.StartsWith('#'))
        {
            Mismatch(targetPath, "an object of this file: \"#id\"", target);
            return null;
        }
        if (!TryReadReference(target, typeof(GameObject), targetPath, out var found) || found is not GameObject go)
            return null;
        if (!TryReadText(component, $"{path}.component", "a component type name", out var name))
            return null;
        var type = ContentTypes.Find(name, out var ambiguity);
        // GameObject is resolved through the same type look-up but has to be accepted before the
        // component check, since the receiver is then the object itself.
        if (type == typeof(GameObject))
        {
            receiverType = type;
            return go;
        }
        if (type is null || !typeof(Component).IsAssignableFrom(type))
        {
            Problem($"{path}.component", ambiguity ?? (type is null ? $"unknown component type '{name}'" : $"'{name}' is not a component type"));
            return null;
        }
        var receiver = go.GetComponent(type);
        if (receiver is null)
        {
            Problem($"{path}.component", $"'{target.GetString()}' has no {name}");
            return null;
        }
        // The instance's own type is used, not the named one, so if the component found is of a
        // derived class, that class's public methods can be called too.
        receiverType = receiver.GetType();
        return receiver;
    }

    /// <summary>The public method the call names whose one parameter (or none) fits the argument the call gives.</summary>
    private MethodInfo? FindMethod(Type receiverType, string name, string? argumentKey, Type? eventArgument, string methodPath, string argumentPath)
    {
        // Candidates are gathered by name alone so that a failed match can list every overload.
        // Special names are skipped, which keeps out property accessors such as "set_Speed".
        var named = new List<MethodInfo>();
        foreach (var method in receiverType.GetMethods(BindingFlags.Public | BindingFlags.Instance))
        {
            if (method.Name == name && !method.IsSpecialName && !method.IsGenericMethodDefinition)
                named.Add(method);
        }
        if (named.Count == 0)
        {
            Problem(methodPath, $"{receiverType.Name} has no public method '{name}'");
            return null;
        }
        // This has to come before the matching: for "dynamic", both Fits and the message below
        // rely on eventArgument not being null.
        if (argumentKey == "dynamic" && eventArgument is null)
        {
            Problem(argumentPath, "this event passes no argument on");
            return null;
        }
        // The first fitting overload in reflection order wins. A method that returns a value is
        // passed over even if its parameters fit.
        foreach (var method in named)
        {
            if (method.ReturnType == typeof(void) && Fits(method.GetParameters(), argumentKey, eventArgument))
                return method;
        }
        var given = argumentKey switch
        {
            null => "no argument",
            "dynamic" => $"the event's {TypeNames.Of(eventArgument!)}",
            "object" => "an object",
            _ => $"a {argumentKey}",
        };
        // If Door has only a parameterless Open and the call gives a float, the message reads
        // "Door.Open takes (), not a float".
        var forms = new List<string>(named.Count);
        foreach (var method in named)
            forms.Add(Signature(method));
        Problem(argumentPath, $"{receiverType.Name}.{name} takes {string.Join(" or ", forms)}, not {given}");
        return null;
    }

    /// <summary>
    /// Fixed arguments need the exact parameter type, so "int" does not fit a float parameter.
    /// Optional parameters count as parameters. For "dynamic", a string event fits an object
    /// parameter, but an int event does not.
    /// </summary>
    private static bool Fits(ParameterInfo[] parameters, string? argumentKey, Type? eventArgument)
    {
        if (argumentKey is null)
            return parameters.Length == 0;
        if (parameters.Length != 1 || parameters[0].ParameterType.IsByRef)
            return false;
        var parameter = parameters[0].ParameterType;
        return argumentKey switch
        {
            "int" => parameter == typeof(int),
            "float" => parameter == typeof(float),
            "string" => parameter == typeof(string),
            "bool" => parameter == typeof(bool),
            "object" => typeof(EngineObject).IsAssignableFrom(parameter),
            // A wider reference parameter takes the event's argument as it is; a value type must be the same.
            _ => parameter == eventArgument || (!eventArgument!.IsValueType && parameter.IsAssignableFrom(eventArgument)),
        };
    }

    /// <summary>
    /// The "returns a value" suffix explains a refusal where the parameters themselves would have
    /// fitted.
    /// </summary>
    private static string Signature(MethodInfo method)
    {
        var parameters = method.GetParameters();
        var shown = parameters.Length == 0 ? "()" : $"({string.Join(", ", Array.ConvertAll(parameters, p => TypeNames.Of(p.ParameterType)))})";
        return method.ReturnType == typeof(void) ? shown : $"{shown} and returns a value";
    }

    /// <summary>
    /// Expects a method accepted by FindMethod for the same argument key, as the parameter is not
    /// checked again here.
    /// </summary>
    private WiredCall? TryBind(MethodInfo method, EngineObject receiver, Type receiverType, string? argumentKey, JsonElement argument,
        Type? eventArgument, string argumentPath)
    {
        switch (argumentKey)
        {
            case null:
                return new WiredCall(receiver, CallBinder.Plain(receiverType, method), null);
            case "dynamic":
                // Only a literal true is accepted; "dynamic": false is reported, not taken as a
                // call without an argument.
                if (argument.ValueKind != JsonValueKind.True)
                {
                    Mismatch(argumentPath, "true (the call passes the event's argument on)", argument);
                    return null;
                }
                return new WiredCall(receiver, CallBinder.Forward(receiverType, method, eventArgument!), null);
        }
        // Fits has ensured exactly one parameter for these keys. Its type guides the read, so an
        // "object" argument is read as the type the method declares, not as any EngineObject.
        var parameter = method.GetParameters()[0].ParameterType;
        if (!TryRead(argument, parameter, null, argumentPath, out var value))
            return null;
        // An object argument travels in the WiredCall itself, whereas a plain value is handed to
        // the binder and the call's last slot stays null.
        if (argumentKey == "object")
            return new WiredCall(receiver, CallBinder.Object(receiverType, method, parameter), (EngineObject?)value);
        return new WiredCall(receiver, CallBinder.Value(receiverType, method, parameter, value), null);
    }
}
