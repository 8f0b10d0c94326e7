/*
 * Keeps a second body dressed like an owner renderer by listening to its events. The constructor
 * copies both dress sets once and then subscribes; after that each OnRecreatedDress copies the
 * changed set again through _Mirror, and skin textures are passed straight on. New cloth sets
 * _needRebind, which __Changed acts on when the owner's change ends. Handlers may use _owner
 * freely, because Dispose unsubscribes before clearing it.
 */
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Quimbel.ShareLib;
using Tovrel.AssetLoading;
using Tovrel.AssetLoading.Dress;
using Tovrel.Player.Body;

namespace Tovrel.Player.Dress;

public sealed partial class DressBatchRenderer
{
    /// <summary>
    /// Shows the dresses and skin textures of one renderer on a second body (the bag's avatar view): the owner's
    /// meshes shared, their bones cloned into the mirror's skeleton, their cloth copied. It follows every rebuild
    /// of the owner until disposed or the owner is; the nude parts and skin colours are those it was given at first.
    /// </summary>
    public sealed class Ghost
    {
        /// <summary>
        /// Scratch storage shared by all ghosts; its contents matter only while one cloth is being
        /// copied.
        /// </summary>
        private static ByteArray _clothBin = new(1024, 0);
        private static readonly List<ClothSimulation> _tmpCloths = [];

        private readonly int _layer;
        private DressBatchRenderer? _owner;
        private bool _needRebind;

        public Ghost(Structure mirror, DressBatchRenderer owner, int layer)
        {
            (structure, _layer) = (mirror, layer);
            // A ghost of a disposed owner stays empty: nothing is subscribed, isChanging is false
            // and Dispose does nothing.
            if (owner.disposed)
                return;
            // Must be set before the first _Mirror, which reads the owner's renderers and atlas
            // through it.
            _owner = owner;
            _Mirror(owner._opaque);
            _Mirror(owner._transparent);
            owner.structure.GhostSkinRelatedTo(mirror);
            owner.OnRecreatedDress += __RecreatedDress;
            owner.OnRecreatedSkin += __RecreatedSkin;
            owner.OnChanging += __Changing;
            owner.OnChanged += __Changed;
            owner.OnDisposing += Dispose;
            owner.texManager.OnTexRecreated += __TexRecreated;
        }

        public event Action? OnChanging;

        public event Action<bool>? OnChanged;

        public Structure structure { get; }

        public bool isChanging => _owner?.changing ?? false;

        public void Dispose()
        {
            // A second call returns here, so the user and the owner's OnDisposing can both end the
            // ghost.
            if (_owner is not { } owner)
                return;
            owner.OnRecreatedDress -= __RecreatedDress;
            owner.OnRecreatedSkin -= __RecreatedSkin;
            owner.OnChanging -= __Changing;
            owner.OnChanged -= __Changed;
            owner.OnDisposing -= Dispose;
            owner.texManager.OnTexRecreated -= __TexRecreated;
            _owner = null;
        }

        private void _Mirror(RendrableData render)
        {
            // The old copy goes first, so a set the owner no longer has simply stays empty on the
            // mirror.
            structure.CleanCombinedDress(render.opaque);
            var source = render.opaque ? _owner!.structure.combinedDressOpaqueRenderers : _owner!.structure.combinedDressTransparentRenderers;
            if (source == null)
                return;
            var renderers = new Renderer[source.Length];
            // The cast needs a skinned owner body, since _Recreate gives an unskinned one plain
            // MeshRenderers.
            for (var i = 0; i < source.Length; i++)
                renderers[i] = _MirrorRenderer((SkinnedMeshRenderer)source[i]);
            // The last argument marks the meshes as shared: they belong to the owner's body, not
            // to this one.
            _FinishDressRenderer(structure, renderers, render, _owner.texManager, _layer, true);
        }

        /// <summary>
        /// Starts from the owner's mesh and bones, then has AddBodyPart bind the skin to this body.
        /// The bounds are copied after binding, in the same order as in _Recreate.
        /// </summary>
        private SkinnedMeshRenderer _MirrorRenderer(SkinnedMeshRenderer from)
        {
            var target = new SceneObject(from.SceneObject.Name).Transform;
            target.SetParent(structure.bodyParts, false);
            (target.LocalPosition, target.LocalRotation) = (from.Transform.LocalPosition, from.Transform.LocalRotation);
            var skin = target.SceneObject.AddComponent<SkinnedMeshRenderer>();
            (skin.SharedMesh, skin.Bones, skin.RootBone) = (from.SharedMesh, from.Bones, from.RootBone);
            structure.AddBodyPart(skin, true);
            skin.LocalBounds = from.LocalBounds;
            from.SceneObject.GetComponents(_tmpCloths);
            foreach (var cloth in _tmpCloths)
            {
                // The buffer is reused for each cloth, so it is rewound first. A cloth that cannot
                // be attached returns null and is left out of _cloths.
                _clothBin.position = 0;
                if (IntermediateDressAsset.AttachCloth(ref _clothBin, structure.boneDict, null, target, cloth, true, false, false) is { } made)
                    _cloths.Add(made);
            }
            // Or-ed in, so that a set without cloth does not cancel the rebind asked for by the
            // other set.
            _needRebind |= _tmpCloths.Count > 0;
            _tmpCloths.Clear();
            return skin;
        }

        private void __RecreatedDress(bool opaque) => _Mirror(opaque ? _owner!._opaque : _owner!._transparent);

        private void __RecreatedSkin(DressPart part, Texture2D? texture) => structure.SetSkinTexture(part, texture);

        private void __TexRecreated() => structure.CombinedDressTexRecreated(_owner!.texManager);

        private void __Changing() => OnChanging?.Invoke();

        private void __Changed(bool error)
        {
            // Listeners hear of the change before the rebind. Clearing the flag makes it one
            // rebind per change, even when both dress sets were copied.
            OnChanged?.Invoke(error);
            if (!_needRebind)
                return;
            _needRebind = false;
            structure.animator?.Rebind();
        }
    }
}
