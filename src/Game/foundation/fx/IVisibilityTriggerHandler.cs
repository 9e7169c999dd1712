namespace Slimestead.Foundation;

/// <summary>Told when a watched renderer comes on or goes off screen.</summary>
public interface IVisibilityTriggerHandler
{
    void OnVisibilityChanged(bool visible);
}
