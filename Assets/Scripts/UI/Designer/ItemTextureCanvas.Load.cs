/*
 * Fetches the design record of one item and builds from it what painting needs: the history's base
 * picture, the occlusion texture and the dress object. LoadWorkspace posts the request, and its
 * reply runs InitWorkspace, which decodes the record into the item's workspace and takes the skin,
 * professional or basic path. Only when that path succeeds is the workspace marked as initialised,
 * and an item already current is then activated again. A professional design without a flat
 * picture is finished later, in _PortFrom3dTo2d, during its first activation.
 */
using Engine;
using Engine.Rendering;
using Quimbel.ShareLib;
using Tovrel.AssetLoading;
using Tovrel.Net;
using Tovrel.Player.Dress;
using Tovrel.Startup;
using Tovrel.UI.Social;

namespace Tovrel.UI.Designer;

// Loading the design record and turning it into the textures, history and dress object of the item.
public sealed partial class ItemTextureCanvas
{
    /// <summary>Asks the game service for the item's design record behind the wait spinner.</summary>
    public void LoadWorkspace()
    {
        var wait = CsWait.Show(this, LocalizationUtils.Designer("loading"));
        var request = new SerializableObject();
        request.Add(Protocol.TOKEN, Config.Token);
        request.Add("node", DataManager.Hero.node);
        request.Add("id", itemData.id);
        Updater.StartCoro(HttpUtils.Post(Config.pathDiyLoad, request, reply =>
        {
            // Closed ahead of the early returns, so the spinner goes away on every outcome of the
            // reply.
            wait.Dispose();
            // The reply can come after Dispose, which does its work once; textures built now would
            // not be released by it.
            if (_disposed)
                return;
            if (!reply.IsResultSuccess())
            {
                CsMessageBox.LogError(reply);
                loadError = true;
                return;
            }
            loadError = false;
            InitWorkspace(reply.GetData());
        }));
    }

    /// <summary>
    /// Builds the item's painting state from a load record. A record that cannot become textures (a dress without
    /// its occlusion picture or mesh, a basic dress without its texture, a picture of a refused size) is logged and
    /// leaves the workspace uninitialised, as a failed load does.
    /// </summary>
    public void InitWorkspace(in SerializableObject data)
    {
        itemData.workspace.Decode(data, IsSkin);
        try
        {
            // Skin is tested first, so a skin item takes this path in both professional and basic
            // mode.
            if (IsSkin)
                _InitSkinWorkspace();
            else if (_professional)
                _InitProWorkspace();
            else
                _InitBasicWorkspace();
        }
        catch (Exception e) when (e is InvalidDataException or ArgumentException or FormatException)
        {
            Log.Error("Design of " + itemData + " not usable: " + e.Message);
            loadError = true;
            return;
        }
        // Must be set before Active, which fills the shared canvases only when it is true.
        _workspaceInited = true;
        // The item may have become current while the request was out; that first Active could only
        // hide the panes.
        if (_active)
            Active();
        _previewValid = false;
    }

    /// <summary>The avatar's own texture of the item's part, for the item's gender; none for other parts.</summary>
    public Texture? GetDefaultSkinTexture()
    {
        // The argument is true only for an item for boys alone; one for both genders passes false.
        var avatar = Res.Ins.GetAvatarRes(itemData.isBoy && !itemData.isGirl);
        return itemData.part switch
        {
            DressPart.SkinHead or DressPart.SkinEye or DressPart.SkinBody or DressPart.UnderWear => avatar?.GetDefaultTexture(itemData.part),
            _ => null,
        };
    }

    public void InitSkinTexture(Texture tex, bool canDispose) => _InitSrc2DToCanvas(tex, canDispose);

    private void _InitSkinWorkspace()
    {
        var workspace = itemData.workspace;
        var own = DesignPicture.Decode(workspace.src2d);
        // The item's own picture wins over the avatar's. Only the own one was decoded here, so
        // only it is handed to the history as disposable.
        var picture = own ?? GetDefaultSkinTexture() ?? throw new InvalidDataException("no picture of part " + itemData.part);
        var structure = _owner.structure;
        // The gender of the body on show decides; the item's own counts only when there is no
        // body.
        var boy = structure is null ? itemData.isBoy : !structure.girl;
        workspace.outlines = Res.Ins.GetOutline(itemData.part, boy);
        (_aoTexture, _aoTextureNeedDispose) = (Res.Ins.GetSkinAO(itemData.part, boy), false);
        _InitSrc2DToCanvas(picture, own is not null);
        var rt = new RenderTexture(picture.Width, picture.Width, TextureFormat.Rgba8, null) { Name = "skin design" };
        Graphics.Blit(picture, rt);
        // The dress object takes over the render texture; without a body nothing would own it, so
        // it is released at once.
        if (structure is not null)
            _dressObject = new SkinDressObject(structure, itemData.part, rt);
        else
            rt.Dispose();
    }

    private void _InitProWorkspace()
    {
        var workspace = itemData.workspace;
        var ao = DesignPicture.Decode(workspace.aos) ?? throw new InvalidDataException("no ambient occlusion picture");
        // Stored before the steps that can still throw, so Dispose releases it even after a failed
        // load.
        _aoTexture = ao;
        _InitDressObject(workspace, CreateRT(ao.Width, ao.Height));
        if (DesignPicture.Decode(workspace.src2d) is { } src2d)
        {
            _InitSrc2DToCanvas(src2d, true);
            return;
        }
        if (workspace.editorPro)
            Log.Error("A professional design was saved without its flat texture; it is made from the dress texture");
        // Checked now, so that a record with neither picture fails the load and not the later
        // activation.
        if (workspace.src3d is null)
            throw new InvalidDataException("the design has neither a flat nor a dress texture");
        // The port needs the UV canvas and the mapping data, which _ActivateCanvases decodes.
        // Until it has run, the history has no base picture.
        _needPortFrom3dTo2d = true;
    }

    private void _InitBasicWorkspace()
    {
        var workspace = itemData.workspace;
        _aoTexture = DesignPicture.Decode(workspace.aos) ?? throw new InvalidDataException("no ambient occlusion picture");
        var source = DesignPicture.Decode(workspace.src3d) ?? throw new InvalidDataException("no dress texture");
        var rt = CreateRT(source.Width, source.Height);
        Graphics.Blit(source, rt);
        // The untouched source becomes the history's base, while the dress is painted on the copy
        // in rt.
        history.Init(source, canDispose: true);
        _InitDressObject(workspace, rt);
    }

    private void _InitSrc2DToCanvas(Texture tex, bool canDispose)
    {
        (width, height) = (tex.Width, tex.Height);
        // The scale that fits the longer side into the panel. A 2048 by 1024 picture gives
        // min(0.469, 0.938) = 0.469; a 512 by 512 one is enlarged to 1.875.
        _scale = _baseScale = MathF.Min(CANVAS_PANEL_SIZE / width, CANVAS_PANEL_SIZE / height);
        history.Init(tex, canDispose);
    }

    /// <summary>A dress render texture: 8-bit RGBA, no depth, written by the mapping kernels.</summary>
    public static RenderTexture CreateRT(int w, int h)
    {
        Painter.CheckCanvasSize(w, h);
        return new RenderTexture(w, h, TextureFormat.Rgba8, null) { Name = "dress design" };
    }

    private void _InitDressObject(ItemWorkspace workspace, RenderTexture rt)
    {
        DressObject dress;
        try
        {
            var structure = _owner.structure;
            dress = DressObject.CreateDressObject(itemData.name, workspace.confusedMesh ?? throw new InvalidDataException("no dress mesh"), rt, null, structure?.bodyParts);
            // Assigned before the remaining steps: from here on the dress owns rt, and Dispose can
            // release both if a later step throws.
            _dressObject = dress;
            dress.SetLayer(_assetLayer);
            structure?.AddBodyPart(dress.skinnedMeshRenderer, false);
            _clothSimulations.AddRange(dress.AttachCloths(structure?.boneDict));
        }
        catch
        {
            // No dress was made, for example because the mesh is missing, so rt still belongs to
            // this method.
            if (_dressObject is null)
                rt.Dispose();
            throw;
        }
        // The cloth setting and the visibility may have changed before the dress existed; both are
        // applied to it now.
        ClothSimulationEnableChanged();
        dress.UpdateMaterialChange(workspace.editedMat.isTransparent);
        dress.SetVisible(_dressVisible);
    }

    private void _PortFrom3dTo2d()
    {
        var uv = _owner.uvCanvas;
        var rt = new RenderTexture(Math.Max(1, uv.width), Math.Max(1, uv.height), TextureFormat.Rgba8, null) { Name = "ported design" };
        var src3d = DesignPicture.Decode(itemData.workspace.src3d);
        if (src3d is not null)
        {
            _dressObject?.InverseMappingTexture(rt, src3d);
            src3d.Dispose();
        }
        var flat = GraphicsUtils.DumpRenderTexture(rt, TextureFormat.Rgba8, makeNoLongerReadable: true);
        rt.Dispose();
        // Sets the size, scale and history base, so it must come before canvas2D.Active and the
        // use of width and height.
        _InitSrc2DToCanvas(flat, true);
        // Cleared so that a later activation does not replace the history's base again.
        _needPortFrom3dTo2d = false;
    }
}
