using Slimestead.Foundation;

namespace Slimestead.GameTests.Foundation;

/// <summary>A manager made from the stored template "Prefabs/[PROBE-TEMPLATE]" that counts its initialisations.</summary>
[SingletonOptions("probe-template", true)]
public sealed class TemplateProbe : Singleton<TemplateProbe>
{
    public int Awakened;

    protected override void OnAwake() => Awakened++;
}

/// <summary>A manager with no options, made as a new object when absent.</summary>
public sealed class PlainProbe : Singleton<PlainProbe>
{
    public int Awakened;

    protected override void OnAwake() => Awakened++;
}
