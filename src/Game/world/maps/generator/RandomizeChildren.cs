namespace Slimestead.World;

/// <summary>Keeps one of its children, picked at random when it is created, and destroys the others.</summary>
public sealed class RandomizeChildren : Behaviour
{
    protected override void Awake()
    {
        var count = Transform.ChildCount;
        if (count == 0)
            return;
        var kept = Random.Range(0, count);
        // From the end, so a child that leaves at once never shifts one not yet visited.
        for (var i = count - 1; i >= 0; i--)
        {
            var child = Transform.GetChild(i).GameObject;
            if (i == kept)
                child.SetActive(true);
            else
                Destroy(child);
        }
    }
}
