namespace Slimestead.World;

// Where the rancher's head and hand would aim while the gun works. The rig's head and hand do not turn yet, so
// the gun names the places and nothing follows them.
public partial class PlayerInfo
{
    private static void LookAt(Vector3 handTarget, Vector3 headTarget)
    {
    }

    private static void ClearLookTargets()
    {
    }
}
