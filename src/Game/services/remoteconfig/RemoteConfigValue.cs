namespace Slimestead.Services;

/// <summary>One key of the test configuration and its value as text.</summary>
public sealed class RemoteConfigValue
{
    public string Key = "";

    public string Value = "";
}
