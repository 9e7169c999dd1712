using Slimestead.Engine.Hosting;
using Slimestead.Engine.Rendering;

namespace Slimestead.World;

public sealed partial class SeeThrough
{
    /// <summary>
    /// Linked occluders acting as one: their renderers and objects joined, the base material of each renderer and
    /// the (occluder, activator) pairs standing inside. It is see-through while any pair is recorded.
    /// </summary>
    public sealed class Group
    {
        public const string ShaderMainTextureID = Material.MainTextureProperty;

        // One see-through twin per base material for the whole run, shared by every group.
        private static readonly RunLocal<Dictionary<Material, Material>> TwinTable =
            new(() => new Dictionary<Material, Material>(ReferenceEqualityComparer.Instance));

        private readonly SeeThrough _mainScript;
        private readonly List<GameObject> _objectsToHide = new();
        private readonly List<GameObject> _objectsToShow = new();
        private readonly List<Renderer> _renderersToHide = new();
        private readonly List<Material> _renderersToHideOriginalMaterials = new();
        private readonly List<(SeeThrough SeeThrough, SeeThroughActivator Activator)> _seeThroughAndActivators = new();
        private float _currentOpacity = 1f;

        public Group(SeeThrough mainScript)
        {
            _mainScript = mainScript;
            Join(mainScript);
        }

        /// <summary>The see-through twin of each base material seen so far.</summary>
        public static IReadOnlyDictionary<Material, Material> RenderersToHideSeeThroughMaterials => TwinTable.Value;

        /// <summary>The occluder that made the group; activators record this one.</summary>
        public SeeThrough MainScript => _mainScript;

        public IReadOnlyList<(SeeThrough SeeThrough, SeeThroughActivator Activator)> SeeThroughAndActivators => _seeThroughAndActivators;

        /// <summary>1 while nothing stands inside, 0 while see-through.</summary>
        public float CurrentOpacity => _currentOpacity;

        /// <summary>Adds an occluder's renderers and objects; a group already see-through turns the newcomer too.</summary>
        internal void Join(SeeThrough member)
        {
            if (ReferenceEquals(member._group, this))
                return;
            member.SetGroup(this);
            _objectsToHide.AddRange(member.ObjectsToHide);
            _objectsToShow.AddRange(member.ObjectsToShow);
            var first = _renderersToHide.Count;
            var renderers = member.RenderersToHide;
            for (var i = 0; i < renderers.Count; i++)
            {
                var renderer = renderers[i];
                if (renderer is null || renderer.SharedMaterial is not { } material)
                    continue;
                _renderersToHide.Add(renderer);
                _renderersToHideOriginalMaterials.Add(material);
                PrepareTwin(material);
            }
            if (_currentOpacity < 0.5f)
                ApplyFrom(first, seeThrough: true, member);
        }

        internal void Add(SeeThrough seeThrough, SeeThroughActivator activator) => _seeThroughAndActivators.Add((seeThrough, activator));

        /// <summary>Removes the first pair equal to this one; false when there is none.</summary>
        internal bool Remove(SeeThrough seeThrough, SeeThroughActivator activator)
        {
            for (var i = 0; i < _seeThroughAndActivators.Count; i++)
            {
                var pair = _seeThroughAndActivators[i];
                if (ReferenceEquals(pair.SeeThrough, seeThrough) && ReferenceEquals(pair.Activator, activator))
                {
                    _seeThroughAndActivators.RemoveAt(i);
                    return true;
                }
            }
            return false;
        }

        /// <summary>Removes every pair of an occluder going away; its activators forget the group for each.</summary>
        internal void RemoveAll(SeeThrough seeThrough)
        {
            for (var i = _seeThroughAndActivators.Count - 1; i >= 0; i--)
            {
                var pair = _seeThroughAndActivators[i];
                if (!ReferenceEquals(pair.SeeThrough, seeThrough))
                    continue;
                _seeThroughAndActivators.RemoveAt(i);
                if (Exists(pair.Activator))
                    pair.Activator.Forget(_mainScript);
            }
        }

        internal void RemoveAll(SeeThroughActivator activator)
        {
            for (var i = _seeThroughAndActivators.Count - 1; i >= 0; i--)
            {
                if (ReferenceEquals(_seeThroughAndActivators[i].Activator, activator))
                    _seeThroughAndActivators.RemoveAt(i);
            }
        }

        /// <summary>Shows the group solid with nobody inside, see-through with anybody; nothing changes when it already is.</summary>
        internal void Refresh()
        {
            var opacity = _seeThroughAndActivators.Count == 0 ? 1f : 0f;
            if (Mathf.Approximately(opacity, _currentOpacity))
                return;
            _currentOpacity = opacity;
            ApplyFrom(0, seeThrough: opacity < 0.5f, null);
        }

        private void ApplyFrom(int firstRenderer, bool seeThrough, SeeThrough? onlyMember)
        {
            var twins = TwinTable.Value;
            for (var i = firstRenderer; i < _renderersToHide.Count; i++)
            {
                var renderer = _renderersToHide[i];
                if (!Exists(renderer))
                    continue;
                var original = _renderersToHideOriginalMaterials[i];
                renderer.SharedMaterial = seeThrough && twins.TryGetValue(original, out var twin) ? twin : original;
            }
            SetActive(onlyMember?.ObjectsToHide ?? _objectsToHide, !seeThrough);
            SetActive(onlyMember?.ObjectsToShow ?? _objectsToShow, seeThrough);
        }

        private static void SetActive(IReadOnlyList<GameObject> objects, bool active)
        {
            for (var i = 0; i < objects.Count; i++)
            {
                if (objects[i] is { } go && Exists(go))
                    go.SetActive(active);
            }
        }

        // The twin is the registry's see-through material over the base one's picture. Our surfaces carry their
        // colour in the material rather than in a texture, so the twin keeps that colour too, at its own opacity.
        private static void PrepareTwin(Material material)
        {
            var twins = TwinTable.Value;
            if (twins.ContainsKey(material) || GameResources.Instance.SeeThroughMaterial is not { } seeThrough)
                return;
            var twin = new Material(seeThrough) { Name = material.Name + " (see-through)" };
            if (material.HasProperty(ShaderMainTextureID))
            {
                twin.MainTexture = material.MainTexture;
                twin.MainTextureOffset = material.MainTextureOffset;
                twin.MainTextureScale = material.MainTextureScale;
            }
            var colour = material.Color;
            twin.Color = new Color(colour.R, colour.G, colour.B, seeThrough.Color.A);
            twins.Add(material, twin);
        }
    }
}
