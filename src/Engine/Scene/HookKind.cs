/*
 * Tells SceneRuntime.InvokeHook which hook a BehaviourList pass is to call.
 */
namespace Slimestead.Engine.Scene;

internal enum HookKind
{
    Update,
    LateUpdate,
    FixedUpdate,
    ApplicationPause,
    ApplicationQuit,
}
