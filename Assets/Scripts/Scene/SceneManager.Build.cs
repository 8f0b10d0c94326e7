using System.Collections;
using System.Diagnostics;
using Engine;
using Quimbel.ShareLib;
using Quimbel.ShareLib.Net;
using Tovrel.AssetLoading;
using Tovrel.Building.Units;
using Tovrel.Data;
using Tovrel.Net;
using Tovrel.Rendering;
using Tovrel.Startup;
using Tovrel.WireProtocol;

namespace Tovrel.Scene;

// Loading the land's build once its scene is up: fetch the build file, decode it into units over several frames,
// wait for the units' first loads, and only then end the entry.
public sealed partial class SceneManager
{
    /// <summary>Milliseconds from the build file's arrival to the end of this land's entry.</summary>
    public double buildShownMs { get; private set; }

    /// <summary>Milliseconds this land's entry spent decoding its build into units, its frame slices summed with the frames between.</summary>
    public double decodeMs { get; private set; }

    /// <summary>Fetches the build file of <paramref name="path"/> into <paramref name="si"/>; a failure leaves the error text there.</summary>
    public static IEnumerator LoadSceneBuildData(string path, SceneInfo si)
    {
        Log.Info("Load scene " + path);
        var loader = new MultiBinaryLoader(path, false, ResLoadQueueUtils.unlimited);
        yield return loader;
        StoreSceneBuildData(path, loader.binary, si);
    }

    /// <summary>
    /// Inflates a downloaded build file into <paramref name="si"/>, its unit maps left packed until they are decoded; no
    /// bytes, bytes that do not inflate, a damaged list or a file that holds no unit list are an IO error left there.
    /// </summary>
    public static void StoreSceneBuildData(string path, byte[]? bytes, SceneInfo si)
    {
        try
        {
            if (bytes == null)
                throw new IOException("no bytes");
            var inflated = FileUtils.TryDecompress(bytes, 0, -1);
            Log.Info("Loaded bytes " + bytes.Length + " -> " + inflated.Length);
            si.InsertBuild(SerializableObject.PackedList.TryRead(inflated, Log.Error) ?? throw new InvalidDataException("no unit list"));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error("Loaded error " + path + ": " + e.Message);
            si.ClearBuild();
            si.InsertLoadError("IO Error " + path);
        }
    }

    // The build routine of this land is running: leaving the land then ends the entry with it.
    private bool _loadingBuild;

    private IEnumerator _DoLoadBuild(Action? entered, Action? failed, SerializableObject? state)
    {
        _loadingBuild = true;
        try
        {
            yield return _LoadBuild(entered, failed, state);
        }
        finally
        {
            // Also when the routine stops with its land left half-way: no entry stays in progress.
            if (_loadingBuild)
                _EndEntry();
            _loadingBuild = false;
        }
    }

    // With a scene server the overlay stays until it admits this client, and run mode, the hero's start at an
    // entry and the follow camera wait for it; without one the land plays at once, seen from where its scene puts
    // the camera, as nothing binds the hero to follow.
    private void _StartPlaying()
    {
        if (networkManager == null)
        {
            _EndEntry();
            if (!info.isEditing)
                controller.PlayBuilds();
            controller.ResetHeroToEntry();
            return;
        }
        IsInEnterProgress = false;
        controller.StartClient(_session.Part<LandEntry>().overlay, true);
    }

    // The land's state comes with a reconnection's reply, else from request 301, taken once the units are in; the
    // notices held meanwhile reach the land after it.
    private IEnumerator _LoadBuild(Action? entered, Action? failed, SerializableObject? state)
    {
        Log.Info("Load scene building.");
        var path = info.buildResourcePath;
        var arrived = Stopwatch.GetTimestamp();
        if (!string.IsNullOrEmpty(path) && !info.isEditing)
        {
            yield return LoadSceneBuildData(path, info);
            arrived = Stopwatch.GetTimestamp();
            if (!info.hasBuild)
            {
                _EndEntry();
                Log.Error("Land " + info.id + " has no build: " + info.errorMsg);
                AppPrompts.Current.ShowMessage(new PromptBox(LocalizationUtils.Common("landLoadFailed"), LocalizationUtils.Common("error"), OnOk: __EnterFallbackLand));
                failed?.Invoke();
                yield break;
            }
        }
        // The land's camera draws the units through the renderer's passes.
        if (_FindMainCamera(mainCameraController) is { } camera)
        {
            TovrelRenderer.TryAddSceneRenderer(camera).tiledTextureManager = controller.buildManager.tiledTextureManager;
            (_mainCamera, _originCullingMask) = (camera, camera.CullingMask);
        }
        // The land's state is asked for while the build decodes, so its round trip costs no frames of its own;
        // the notices held since the scene came still reach the land after it.
        var stateRequest = state == null ? Connector.Request(new SerializableObject(), (ushort)SceneCommand.LandState) : null;
        info.UpdateSceneInventory();
        _StartUnitLoadWait();
        AddFullScreenWindow(MockWindow);
        var decoding = Stopwatch.GetTimestamp();
        yield return controller.InitializeSceneBuilds(info.build, info.isEditing);
        decodeMs = Stopwatch.GetElapsedTime(decoding).TotalMilliseconds;
        yield return null;
        UnitLoadWaits.Dequeue();
        // The land is drawn from here on: a wait that is already over must not cost a drawn frame.
        if (UnitLoadWaits.isWaiting)
            yield return new WaitWhile(() => UnitLoadWaits.isWaiting);
        if (stateRequest != null)
        {
            if (stateRequest.keepWaiting)
                yield return stateRequest;
            if (!stateRequest.result.IsResultSuccess())
            {
                _EndEntry();
                AppPrompts.Current.ShowError(stateRequest.result, __EnterFallbackLand);
                failed?.Invoke();
                yield break;
            }
        }
        controller.Initialize(state ?? stateRequest!.result.GetData());
        controller.StartHandleCmds(_cmds);
        _cmds = null;
        _loadingBuild = false;
        buildShownMs = Stopwatch.GetElapsedTime(arrived).TotalMilliseconds;
        Log.Info("Land " + id + " shows " + controller.buildManager.unitCount + " units " + buildShownMs.ToString("F0", System.Globalization.CultureInfo.InvariantCulture) + " ms after its build arrived");
        AppManager.Ins?.DetectLeave(true);
        _StartPlaying();
        entered?.Invoke();
        landEntered?.Invoke();
    }
}
