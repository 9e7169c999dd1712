namespace Slimestead.Foundation;

public abstract partial class UIDebugPanel
{
    /// <summary>Makes a method of a debug panel a button: its label (none = the method's name in title case), its place and what enables it.</summary>
    [AttributeUsage(AttributeTargets.Method, Inherited = false, AllowMultiple = false)]
    public sealed class DebugAttribute : Attribute
    {
        /// <summary>The button's label; none gives the method's name in title case.</summary>
        public string? Name { get; set; }

        /// <summary>Buttons stand in ascending order; equal orders keep the order the methods are declared in.</summary>
        public int Order { get; set; }

        /// <summary>A method of the panel without parameters returning whether the button can be pressed; none = always.</summary>
        public string? Validate { get; set; }
    }
}
