namespace Slimestead.Foundation;

/// <summary>Hides an object, its own when none is set, when content calls it.</summary>
public sealed class DeactivateObject : Behaviour
{
    public GameObject? ObjectToDeactivate;

    public void Execute() => (ObjectToDeactivate ?? GameObject).SetActive(false);
}
