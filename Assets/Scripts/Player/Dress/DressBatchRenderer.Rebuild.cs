/*
 * Turns the recreate stage into what the body shows. _RecreateRenderable gathers the parts of each
 * changed set and _RecreateRenderableCollect plans their meshes; if merging is needed, _Combine
 * waits for the workers, otherwise _RecreateRenderableFinal runs at once. That last step moves
 * parts into _equip, replaces renderers and skin textures, recounts bounds and raises the events.
 * The static lists are scratch shared by all renderers, so they must be filled and emptied within
 * one synchronous stretch, never across a yield.
 */
using System.Collections;
using System.Diagnostics;
using Engine;
using Engine.Animation;
using Engine.Core;
using Engine.Math;
using Engine.Rendering;
using Quimbel.ShareLib;
using Tovrel.AssetLoading;
using Tovrel.AssetLoading.Dress;
using Tovrel.AssetLoading.Intermediate;
using Tovrel.Player.Body;
using Tovrel.Rendering;

namespace Tovrel.Player.Dress;

// The rebuild: each changed set's parts merged into as few skinned meshes as possible (all parts without cloth in
// one, each part with cloth in its own), merged on thread-pool workers while frames go on, then made the shown state
// in one step. A combine that ends after a newer cycle started work is dropped.
public sealed partial class DressBatchRenderer
{
    public const string OpaqueName = "opaque", TransparentName = "transparent";

    /// <summary>
    /// Filled by _Gather and cleared before _RecreateRenderable returns, so one renderer's parts
    /// never reach another's rebuild.
    /// </summary>
    private static readonly List<EquipPart> _recreateDressOpaqueParts = [], _recreateDressTransparentParts = [];
    private static readonly Dictionary<NodeAsset, Transform> _boneMap = [];
    /// <summary>
    /// Collects the cloths made for one set, by _Recreate or by a Ghost, until _FinishDressRenderer
    /// hands them to the body and clears the list.
    /// </summary>
    private static readonly List<ClothSimulation> _cloths = [];

    private void _RecreateRenderable(ProcessResult rst)
    {
        var (opaque, transparent) = ((rst & ProcessResult.RecreateDressOpaque) != 0, (rst & ProcessResult.RecreateDressTransparent) != 0);
        if (opaque || transparent)
        {
            // A merged mesh cannot lose or gain a single part, so a changed set is gathered whole:
            // what is equipped, less the removals, plus the additions.
            foreach (var (key, part) in _equip)
                _Gather(part, !_recreateRemove.ContainsKey(key), opaque, transparent);
            foreach (var part in _recreateAdd.Values)
                _Gather(part, true, opaque, transparent);
        }
        var state = new RendrableData.State { rst = rst };
        if (opaque)
            _RecreateRenderableCollect(_recreateDressOpaqueParts, _opaque, state.opaque);
        if (transparent)
            _RecreateRenderableCollect(_recreateDressTransparentParts, _transparent, state.transparent);
        _recreateDressOpaqueParts.Clear();
        _recreateDressTransparentParts.Clear();
        // Nothing to merge, as with skin changes, emptied sets or a set of one dress, so the
        // result is shown within this call.
        if (!state.needCombine)
        {
            _RecreateRenderableFinal(state);
            return;
        }
        // The combine carries the current _taskId, which _Combine compares later to tell whether a
        // newer cycle has overtaken it.
        Updater.StartCoro(_Combine(RendrableData.MultiThreadState.Take(_taskId, state)));
    }

    /// <summary>
    /// Skips parts whose set is not being rebuilt and dresses that failed to load; the latter are
    /// reported in the final step.
    /// </summary>
    private static void _Gather(EquipPart part, bool wanted, bool opaque, bool transparent)
    {
        if (!wanted || part.type != DressPart.Dress || !part.dressValid || !(part.opaque ? opaque : transparent))
            return;
        (part.opaque ? _recreateDressOpaqueParts : _recreateDressTransparentParts).Add(part);
    }

    // Parts without cloth come first and share one mesh; each part with cloth gets its own.
    private static void _RecreateRenderableCollect(List<EquipPart> parts, RendrableData render, RendrableData.State.Data data)
    {
        var n = parts.Count;
        // finalAssets stays null, which _RecreateDressFinal reads as an empty set.
        if (n == 0)
            return;
        render.EnsureProperties(n);
        // A single dress uses its own mesh as it is, so no combine is needed.
        if (n == 1)
        {
            var part = parts[0];
            render.SetProperty(0, part.tiledTexInfo.Encode());
            data.finalAssets = [new FinalAsset { dressAsset = part.meshAsset!, cloths = part.meshAsset!.clothAssets }];
            data.Finish([part.meshAsset!]);
            return;
        }
        // Groups give the number of parts per mesh, in order. With 5 parts of which 2 have cloth,
        // the sort puts the 3 without first and the groups are 3, 1, 1. With no cloth at all,
        // groups is left unset.
        var clothed = parts.Count(p => p.meshAsset!.clothAssets != null);
        if (clothed == n)
            data.groups = [.. Enumerable.Repeat(1, n)];
        else if (clothed > 0)
        {
            parts.Sort((a, b) => (a.meshAsset!.clothAssets != null).CompareTo(b.meshAsset!.clothAssets != null));
            data.groups = [n - clothed, .. Enumerable.Repeat(1, clothed)];
        }
        data.partAssets = new DressAsset[n];
        // Runs after the sort, so that property k and part k describe the same dress.
        for (var k = 0; k < n; k++)
        {
            render.SetProperty(k, parts[k].tiledTexInfo.Encode());
            data.partAssets[k] = parts[k].meshAsset!;
        }
    }

    private IEnumerator _Combine(RendrableData.MultiThreadState record)
    {
        record.BeginAsync();
        // Waits for the workers and then for room in the frame's shared budget, so a finished
        // combine may be shown some frames late.
        while (!record.isAllComplete || !FinishBudget.MayFinish())
            yield return null;
        // The stage may have been released or replaced during the wait. Only a combine of the
        // current generation may touch the recreate maps; a stale one just releases its record.
        if (record.taskId == _taskId && !disposed)
        {
            // The measured time includes the OnChanged listeners, as they are called inside the
            // final step.
            var start = Stopwatch.GetTimestamp();
            _RecreateRenderableFinal(record.data);
            FinishBudget.Spend(Stopwatch.GetTimestamp() - start);
        }
        record.Release();
    }

    /// <summary>Makes the recreate stage the shown one: parts, dress sets, skins, nude parts, shoe height and bounds.</summary>
    private void _RecreateRenderableFinal(RendrableData.State state)
    {
        var error = false;
        // Removed parts leave _equip and give their cache uses back here, not when the request was
        // made, because they stayed on show until now.
        foreach (var (key, part) in _recreateRemove)
        {
            _equip.Remove(key);
            _Dispose(part);
        }
        foreach (var (key, part) in _recreateAdd)
        {
            // Ownership of a good part passes to _equip, which is why the map is later cleared
            // without releasing.
            if (part.type == DressPart.Dress ? part.dressValid : part.skinValid)
            {
                _equip[key] = part;
                continue;
            }
            // Has to come before _Dispose, which clears the mesh field that the failure text
            // reads.
            _ReportFailed(part);
            // Resetting the key records that this skin is not equipped, so a later request for it
            // differs and loads again. It must happen before the keys are copied to
            // _equipSkinKeys.
            if (part.type != DressPart.Dress)
                _SkinKeyOf(ref _recreateSkinKeys, part.type) = default;
            _Dispose(part);
            error = true;
        }
        _recreateAdd.Clear();
        _recreateRemove.Clear();
        (_equipSkinKeys, _equipNude) = (_recreateSkinKeys, _recreateNude);
        var rebound = false;
        if ((state.rst & ProcessResult.RecreateDressOpaque) != 0)
            rebound |= _RecreateDressFinal(_opaque, state.opaque, OpaqueName, ref _dressOpaqueBounds);
        if ((state.rst & ProcessResult.RecreateDressTransparent) != 0)
            rebound |= _RecreateDressFinal(_transparent, state.transparent, TransparentName, ref _dressTransparentBounds);
        // Each call does nothing unless its bit is set. Body and underwear write the same box, and
        // underwear comes last.
        _RecreateSkin(state.rst, ProcessResult.RecreateSkinHead, DressPart.SkinHead, _skinHead, ref _skinHeadBounds);
        _RecreateSkin(state.rst, ProcessResult.RecreateSkinEye, DressPart.SkinEye, _skinEye, ref _skinEyeBounds);
        _RecreateSkin(state.rst, ProcessResult.RecreateSkinBody, DressPart.SkinBody, _skinBody, ref _skinBodyBounds);
        _RecreateSkin(state.rst, ProcessResult.RecreateSkinUnderwear, DressPart.UnderWear, _skinUnderwear, ref _skinBodyBounds);
        structure.ShowSkin(_equipNude);
        // The textures now belong to the equip stage, so the recreate stage lets go of them.
        foreach (var slot in (ReadOnlySpan<Skin>)[_skinHead, _skinEye, _skinBody, _skinUnderwear])
            slot.recreate = null;
        // The higher shoe of the two sets counts; an empty set has height 0.
        shoeHeight = Math.Max(_opaque.shoeHeight, _transparent.shoeHeight);
        _RecountBounds();
        // Once for both sets, and only when a dress with cloth was made.
        if (rebound)
            structure.animator?.Rebind();
        // Cleared before the event, so a listener that reads it sees the change as over.
        changing = false;
        OnChanged?.Invoke(error);
    }

    /// <summary>A part that could not be dressed, as its item and what failed to load; the land's chat shows it.</summary>
    public static event Action<string>? PartFailed;

    private static void _ReportFailed(EquipPart part)
    {
        var text = part.itemId + " " + part.itemName + " " + _FailureText(part);
        // The chat listens from a load hook, which a process that dresses avatars another way (a test) runs here.
        LoadHooks.Run(typeof(DressBatchRenderer).Assembly);
        PartFailed?.Invoke(text);
    }

    // What failed, in the player's words; the atlas state's name tells a tester which limit the texture hit.
    private static string _FailureText(EquipPart part)
    {
        // Expects a part that failed. For a dress with a mesh the texture is taken as the cause
        // without another check.
        if (part.type != DressPart.Dress)
            return LocalizationUtils.Common("skinTexLoadFailed");
        bool noMesh = part.meshAsset == null, noTex = !part.tiledTexInfo.isValid;
        return noMesh && noTex ? LocalizationUtils.Common("dressMeshAndTexLoadFailed", part.tiledTexState.ToString())
            : noMesh ? LocalizationUtils.Common("dressMeshLoadFailed")
            : LocalizationUtils.Common("dressTexLoadFailed", part.tiledTexState.ToString());
    }

    private void _RecreateSkin(ProcessResult rst, ProcessResult bit, DressPart part, Skin slot, ref Bounds box)
    {
        // A null texture is passed on as well, which is how a skin with an empty key or a failed
        // load is taken off the body.
        if ((rst & bit) == 0)
            return;
        structure.SetSkinTexture(part, slot.recreate);
        box = structure.GetSkinBounds(part);
        slot.equip = slot.recreate;
        OnRecreatedSkin?.Invoke(part, slot.recreate);
    }

    /// <summary>
    /// Joins the boxes of both dress sets with those of the visible nude parts; a hidden skin keeps
    /// its stored box but does not count.
    /// </summary>
    private void _RecountBounds()
    {
        _meshBounds = _invalidBounds;
        _AddBounds(_dressOpaqueBounds);
        _AddBounds(_dressTransparentBounds);
        if ((_equipNude & Structure.Nude.Head) != 0)
            _AddBounds(_skinHeadBounds);
        if ((_equipNude & Structure.Nude.Eye) != 0)
            _AddBounds(_skinEyeBounds);
        if ((_equipNude & Structure.Nude.Body) != 0)
            _AddBounds(_skinBodyBounds);
        // With nothing to enclose, the box stays marked invalid but gets a zero centre.
        if (_IsInvalid(_meshBounds))
            _meshBounds.Center = default;
    }

    /// <summary>Replaces one set on the body with its final meshes; true when a dress with cloth was made.</summary>
    private bool _RecreateDressFinal(RendrableData render, RendrableData.State.Data data, string name, ref Bounds box)
    {
        // The old renderers go before anything new is made, also when the set ends up empty.
        structure.CleanCombinedDress(render.opaque);
        if (data.finalAssets == null)
        {
            (box, render.shoeHeight) = (_invalidBounds, 0);
            // Raised for an empty set too, so that a Ghost drops its copy.
            OnRecreatedDress?.Invoke(render.opaque);
            return false;
        }
        render.SetMaterial(data.count);
        var meshes = new Mesh[data.finalAssets.Length];
        for (var i = 0; i < meshes.Length; i++)
        {
            meshes[i] = data.finalAssets[i].mesh;
            // True lets the CPU copy go, so the vertices cannot be changed after this.
            meshes[i].UploadMeshData(true);
            // The first mesh starts the box; growing a default one would pull the origin into it.
            if (i == 0)
                box = meshes[i].Bounds;
            else
                box.Encapsulate(meshes[i].Bounds);
        }
        render.shoeHeight = data.shoeHeight;
        var cloth = _Recreate(structure, render, texManager, meshes, data.finalAssets, name, _wind, _enableDistanceCulling);
        // Raised after the new renderers are on the body, because a Ghost copies them from there.
        OnRecreatedDress?.Invoke(render.opaque);
        return cloth;
    }

    /// <summary>Creates one renderer per mesh under the body's parts and hands them to the body.</summary>
    private static bool _Recreate(Structure body, RendrableData render, TiledTextureManager atlas, Mesh[] meshes, FinalAsset[] finals, string name, bool wind,
        bool distanceCulling)
    {
        var cloth = false;
        var renderers = new Renderer[meshes.Length];
        for (var i = 0; i < meshes.Length; i++)
        {
            var asset = finals[i].dressAsset;
            var target = (asset.meshNode ?? new NodeAsset()).CreateSceneObject(body.bodyParts, null);
            target.Name = name;
            // An unskinned body gets a plain mesh renderer without bones or cloth, so the method
            // returns false for it.
            if (!body.isSkinned)
            {
                target.AddComponent<MeshFilter>().SharedMesh = meshes[i];
                renderers[i] = target.AddComponent<MeshRenderer>();
                continue;
            }
            // Builds the dress's own bone tree and fills _boneMap, through which the asset's bones
            // become transforms. AddBodyPart then binds the skin to the body.
            var skeleton = asset.skin!.rootBone!.CreateSceneObject(null, _boneMap);
            var skin = target.AddComponent<SkinnedMeshRenderer>();
            (skin.SharedMesh, skin.Bones, skin.RootBone) = (meshes[i], asset.skin.ToTransformBones(_boneMap), skeleton.Transform);
            body.AddBodyPart(skin, false);
            // After binding: the skin's box is already in its root bone's space, which the body's root takes over.
            // Carried through the world, it would keep the place of the part's own tree, made at the origin.
            skin.LocalBounds = asset.skin.bounds;
            foreach (var setup in finals[i].cloths ?? [])
            {
                if (IntermediateDressAsset.AttachCloth(body.boneDict, null, target.Transform, setup, wind, distanceCulling) is { } made)
                    _cloths.Add(made);
            }
            // Follows the asset's cloth setups, not whether attaching them succeeded.
            cloth |= finals[i].cloths != null;
            // Emptied for the next mesh, whose bone tree is made separately.
            _boneMap.Clear();
            renderers[i] = skin;
        }
        _FinishDressRenderer(body, renderers, render, atlas, -1);
        return cloth;
    }

    private static void _FinishDressRenderer(Structure body, Renderer[] renderers, RendrableData render, TiledTextureManager atlas, int layer, bool sharedMeshes = false)
    {
        // A negative layer means the layer of the body's own parts; a Ghost passes the one it was
        // given.
        if (layer < 0)
            layer = body.bodyParts!.SceneObject.Layer;
        foreach (var renderer in renderers)
            renderer.SceneObject.Layer = layer;
        body.SetCombinedDress(renderers, _cloths, render.opaque, render.materialType, atlas, render.materialPropertyBuffer, sharedMeshes);
        // The list is reused for the next set, so the body has to take what it needs from it
        // during the call above.
        _cloths.Clear();
    }
}
