using Slimestead.Engine.Serialization;

namespace Slimestead.Foundation;

public static partial class UIUtils
{
    /// <summary>Marks a row made by <see cref="RefreshList{TData}"/> and carries that row's own copies of the template references.</summary>
    public sealed class UIUtilsItem : Behaviour
    {
        [Serialized] private EngineObject[] _objects = [];

        public EngineObject[] Objects
        {
            get => _objects;
            set => _objects = value;
        }
    }
}
