namespace Slimestead.Foundation;

/// <summary>A constant spin about the local axes.</summary>
public sealed class AutoRotate : Behaviour
{
    /// <summary>Degrees per second about the local x, y and z axes.</summary>
    public Vector3 RotationSpeed;

    protected override void Update()
    {
        Transform.LocalRotation *= Quaternions.Euler(RotationSpeed * Time.DeltaTime);
    }
}
