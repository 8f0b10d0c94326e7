/*
 * Exercises chat bubbles through ChatBubble's static pool and a ChatBubbleOwner that stacks them
 * under one container. The constructor registers the packaged assets before it makes the container
 * and the owner. Tests of a single bubble call ShowBubble directly; those of stacking, timing and
 * fading go through the owner. The pool outlives a single test, so Dispose recycles the owner's
 * bubbles and clears the pool, which keeps pooled counts and reused instances from reaching the
 * next test.
 */
using System.Numerics;
using Engine;
using Tovrel.AssetLoading;
using Tovrel.Player.Bubbles;
using Tovrel.Tests.UI;

namespace Tovrel.Tests.Player.Bubbles;

/// <summary>Chat bubbles from their packaged template: background mesh, stacking, recycling and the idle bubble.</summary>
public sealed class ChatBubbleTests : IDisposable
{
    private readonly PageHarness _h = new();
    private readonly Transform _container;
    private readonly ChatBubbleOwner _owner;

    public ChatBubbleTests()
    {
        PackagedAssets.Register();
        _container = new SceneObject("bubbles").Transform;
        _owner = new ChatBubbleOwner(_container);
    }

    // The packaged bubble: borders 16, bottom band 24, pointer 20 × 12 pixels on a 64 × 56 texture.
    [Theory]
    [InlineData(2f, 1f, 0.5f, 2f, 1f, -0.1f, 0.1f)]
    [InlineData(2f, 1f, 0f, 2f, 1f, -0.84f, -0.64f)]
    [InlineData(2f, 1f, 1f, 2f, 1f, 0.64f, 0.84f)]
    [InlineData(0.1f, 0.1f, 0.5f, 0.52f, 0.4f, -0.1f, 0.1f)]
    public void TheBackgroundKeepsItsBordersAndPlacesThePointer(float w, float h, float at, float width, float height, float xa, float xb)
    {
        var bubble = ChatBubble.ShowBubble(_container, "x", false, 8);
        bubble.bg.Set(w, h, at, false);
        // At 0.01 unit a pixel the smallest body is 0.52 wide, two borders of 0.16 plus the
        // pointer's 0.2, and 0.4 high, the top border plus the 0.24 band. So a request for 0.1 ×
        // 0.1 grows to 0.52 × 0.4.
        Assert.Equal(new Vector2(width, height), bubble.bg.size, new Vector2Comparer());

        var v = MemoryMarshalCast(bubble.bg.mesh.GetVertexBufferData(0));
        Assert.Equal(20, v.Length);
        // Top row: outer and border columns; bottom row: six columns hanging 0.12 below the body.
        Assert.Equal(new Vector4(-width / 2, height / 2, 0, 1), v[0], new Vector4Comparer());
        Assert.Equal(new Vector4((-width / 2) + 0.16f, height / 2, 0.25f, 1), v[1], new Vector4Comparer());
        // The pointer's centre goes by `at` along the width but is kept between the borders. With
        // width 2, 0.5 gives -0.1 to 0.1, while 0 would centre it on the edge at -1 and is moved
        // to begin at -1 + 0.16 = -0.84.
        Assert.Equal(new Vector4(xa, (-height / 2) - 0.12f, 0.5f - (10f / 64), 0), v[16], new Vector4Comparer());
        Assert.Equal(new Vector4(xb, (-height / 2) - 0.12f, 0.5f + (10f / 64), 0), v[17], new Vector4Comparer());
        Assert.Equal(new Vector4(width / 2, (-height / 2) - 0.12f + 0.24f, 1, 24f / 56), v[13], new Vector4Comparer());
        var indices = new List<int>();
        bubble.bg.mesh.GetIndices(indices, 0);
        Assert.Equal([0, 1, 4, 1, 5, 4], indices[..6]);
        // Eleven quads of six indices: three at the top, three in the middle and five in the
        // bottom band, where the pointer adds two columns.
        Assert.Equal(66, indices.Count);
        Assert.Equal(new Vector3(0, -0.06f, 0), bubble.bg.mesh.Bounds.Center, new Vector3Comparer());
    }

    [Fact]
    public void TheWordsAreShownAsTypedAndSizeTheBackground()
    {
        var bubble = ChatBubble.ShowBubble(_container, "<b>hi</b>", true, 8);
        Assert.Equal("<b>hi</b>", bubble.text);
        Assert.False(bubble.textMesh.RichText);
        float width = bubble.textMesh.GetPreferredWidth("<b>hi</b>");
        // Under 300 pixels the line does not wrap, so the plain formula can be checked: measured
        // width times 0.01, plus 0.4 of margin.
        Assert.True(width < 300);
        Assert.Equal((width * 0.01f) + 0.4f, bubble.bg.size.X, 4);
        Assert.Equal(bubble.defaultGirlColor.R, bubble.textMesh.Color.R, 4);

        // A long message wraps at the template's 300 pixels.
        bubble.SetText(string.Join(' ', Enumerable.Repeat("words", 60)), 8);
        Assert.Equal(3.4f, bubble.bg.size.X, 4);
        Assert.True(bubble.bg.size.Y > 1);
    }

    [Fact]
    public void AFourthShrinksTheOldestAndAFifthTakesItAtOnce()
    {
        for (int i = 0; i < 4; i++)
            _owner.AddBubble("m" + i, false);
        // The fourth bubble leaves the oldest in the list and only sets its duration to 0; it is
        // the fifth that recycles it within the call.
        var oldest = _owner.bubbles[0];
        Assert.Equal(4, _owner.bubbles.Count);
        Assert.Equal(0, oldest.duration);
        Assert.Equal(8, _owner.bubbles[3].duration);

        _owner.AddBubble("m4", true);
        Assert.True(oldest.isRecycled);
        Assert.Equal(["m1", "m2", "m3", "m4"], _owner.bubbles.Select(b => b.text));

        // Newest lowest: each sits half its height above the previous top plus 0.04.
        float y = 0.25f;
        // With two bubbles 0.5 high, the newest is centred at 0.25 + 0.25 = 0.5 and the next at
        // 0.79 + 0.25 = 1.04.
        for (int i = _owner.bubbles.Count - 1; i >= 0; i--)
        {
            var b = _owner.bubbles[i];
            Assert.Equal(y + (b.height / 2), b.Transform.LocalPosition.Y, 4);
            y += b.height + 0.04f;
        }

        // Only a fourth starts a shrink: these four stay until their own time is up.
        _h.Seconds(1);
        Assert.Equal(4, _owner.bubbles.Count);
    }

    [Fact]
    public void BubblesLeaveAfterEightSecondsIntoThePoolAndComeBackFromIt()
    {
        _owner.AddBubble("hello", false);
        var bubble = _owner.bubbles[0];
        for (int i = 0; i < 60 * 8; i++)
            _owner.Tick(1f / 60);
        // The 480 ticks use up the duration; the half second of harness time then lets the bubble
        // finish leaving before the list is checked.
        _h.Seconds(0.5);
        Assert.Empty(_owner.bubbles);
        Assert.True(bubble.isRecycled);
        Assert.Null(bubble.Transform.Parent);
        // A second Recycle must change nothing: pooled twice, the one bubble could be handed to
        // two speakers.
        bubble.Recycle();
        Assert.Equal(1, ChatBubble.pooled);

        _owner.AddBubble("again", true);
        Assert.Same(bubble, _owner.bubbles[0]);
        Assert.Same(_container, bubble.Transform.Parent);
        Assert.Equal(0, ChatBubble.pooled);
    }

    /// <summary>A far speaker's group is hidden: a line said meanwhile is laid out all the same, and shows once near.</summary>
    [Fact]
    public void ABubbleSaidWhileTheGroupIsHiddenIsLaidOutAndShowsWithIt()
    {
        _container.SceneObject.SetActive(false);

        _owner.AddBubble("far away", false);

        var bubble = Assert.Single(_owner.bubbles);
        Assert.Same(_container, bubble.Transform.Parent);
        Assert.Equal((bubble.textMesh.GetPreferredWidth("far away") * 0.01f) + 0.4f, bubble.bg.size.X, 4);
        Assert.False(bubble.SceneObject.ActiveInHierarchy);
        _container.SceneObject.SetActive(true);
        Assert.True(bubble.SceneObject.ActiveInHierarchy);
        Assert.Equal(20, MemoryMarshalCast(bubble.bg.mesh.GetVertexBufferData(0)).Length);
    }

    [Fact]
    public void APooledBubbleDestroyedWithItsSceneIsNotHandedOutAgain()
    {
        var gone = ChatBubble.ShowBubble(_container, "gone", false, 8);
        gone.Recycle();
        SceneObject.DestroyImmediate(gone.SceneObject);

        var bubble = ChatBubble.ShowBubble(_container, "new", false, 8);

        Assert.NotSame(gone, bubble);
        // A count of 0 shows that the destroyed entry left the pool instead of being passed over
        // and kept.
        Assert.Equal(("new", 0), (bubble.text, ChatBubble.pooled));
    }

    [Fact]
    public void TheIdleBubbleIsMadeWhenFirstShownAndHiddenAfter()
    {
        _owner.SetIdleBubbleVisible(false);
        Assert.Null(_owner.idleBubble);
        _owner.SetIdleBubbleVisible(true);
        Assert.True(_owner.idleBubble!.SceneObject.ActiveSelf);
        _owner.SetIdleBubbleVisible(false);
        Assert.False(_owner.idleBubble.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AlphaChangesBelowATenThousandthAreIgnored()
    {
        _owner.AddBubble("a", false);
        _owner.alpha = 0.5f;
        _owner.alpha = 0.50005f;
        Assert.Equal(0.5f, _owner.alpha);
        Assert.Equal(0.5f, _owner.bubbles[0].textMesh.Color.A, 4);
    }

    /// <summary>
    /// Each vertex is one Vector4 of 16 bytes, position in x and y and texture coordinates in z and
    /// w, so the element count is the vertex count.
    /// </summary>
    private static Vector4[] MemoryMarshalCast(ReadOnlySpan<byte> bytes) => System.Runtime.InteropServices.MemoryMarshal.Cast<byte, Vector4>(bytes).ToArray();

    public void Dispose()
    {
        // Recycling comes before clearing, as bubbles recycled afterwards would stay in the pool
        // for the next test.
        _owner.RecycleBubbles();
        ChatBubble.ClearPool();
        SceneObject.DestroyImmediate(_container.SceneObject);
        _h.Dispose();
    }

    private sealed class Vector2Comparer : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-4f;

        /// <summary>
        /// Values within the tolerance must hash alike, and a constant ensures it.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }

    private sealed class Vector3Comparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;

        public int GetHashCode(Vector3 v) => 0;
    }

    private sealed class Vector4Comparer : IEqualityComparer<Vector4>
    {
        public bool Equals(Vector4 a, Vector4 b) => Vector4.Distance(a, b) < 1e-4f;

        public int GetHashCode(Vector4 v) => 0;
    }
}
