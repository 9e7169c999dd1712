using System.Reflection;

namespace Slimestead;

/// <summary>The game's own assembly, which the content loader searches for component and asset types.</summary>
public static class GameAssembly
{
    public static Assembly Assembly => typeof(GameAssembly).Assembly;
}
