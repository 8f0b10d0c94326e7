/*
 * Steps a headless host and compares the marker's scale, its blue and red objects and the corner
 * animation with values worked out in the tests.
 */
using System.Numerics;
using Engine;
using Engine.Core;
using Engine.Platform;
using Quimbel.ShareLib.Gizmo;

namespace Quimbel.ShareLib.Tests.Gizmo;

/// <summary>The placement marker's start scale and colours, and its breathing corners over game time.</summary>
[Collection(nameof(EngineStateCollection))]
public sealed class BoundsIndicatorTests : IDisposable
{
    private readonly TestHost _host = new(new HeadlessPlatformLayer(), 0.25);

    public void Dispose() => _host.Dispose();

    [Fact]
    public void TheMarkerStartsAtAThirdAndShowsBlueWhenValidRedWhenNot()
    {
        var indicator = new SceneObject("bounds").AddComponent<BoundsIndicator>();
        (indicator.blue, indicator.red) = (new SceneObject("blue"), new SceneObject("red"));
        // The scale is read only after a frame has run, so the component has had its chance to set
        // it.
        _host.Step();
        Assert.Equal(new Vector3(1f / 3f), indicator.Transform.LocalScale);
        indicator.SetValid(false);
        Assert.Equal((false, true), (indicator.blue.ActiveSelf, indicator.red.ActiveSelf));
        indicator.SetValid(true);
        Assert.Equal((true, false), (indicator.blue.ActiveSelf, indicator.red.ActiveSelf));
    }

    [Fact]
    public void CornersBreatheBetweenNinetyAndAHundredPercent()
    {
        var corner = new SceneObject("corner").AddComponent<BoundsCornerBreath>();
        for (var frame = 0; frame < 12; frame++)
        {
            _host.Step();
            // The cosine is shifted and halved into 0 to 1, then spans the last tenth: a cosine of
            // 1 gives 1.0, 0 gives 0.95 and -1 gives 0.9. Reading the time after the step uses the
            // same clock value as the frame just run.
            var expected = 0.9f + (0.1f * ((0.5f * MathF.Cos(Time.time * 4f)) + 0.5f));
            Assert.Equal(expected, corner.Transform.LocalScale.X, 5);
            Assert.InRange(corner.Transform.LocalScale.Y, 0.9f, 1f);
        }
    }
}
