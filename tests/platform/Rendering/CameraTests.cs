/*
 * Checks that a camera with a minimum visible width grows its view on narrow screens and leaves
 * wide ones alone, by mapping the top-right pixel to the world and back.
 */
using System.Numerics;
using Marretada.Platform.Hosting;
using Marretada.Platform.Rendering;
using Marretada.Platform.Scenes;

namespace Marretada.Platform.Tests.Rendering;

public sealed class CameraTests
{
    /// <summary>
    /// At 1728 by 1080 the aspect is 1.6, so a half height of 5.4 would show only 8.64 to each
    /// side. The half width is held at 9.6 and the half height becomes 9.6 / 1.6 = 6. At 2560 it is
    /// already 12.8, so nothing changes.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 9.6f, 5.4f)]
    [InlineData(1728, 1080, 9.6f, 6.0f)]
    [InlineData(1440, 1080, 9.6f, 7.2f)]
    [InlineData(2560, 1080, 12.8f, 5.4f)]
    public void A_minimum_width_stays_in_view_on_narrower_screens(int width, int height, float halfWidth, float halfHeight)
    {
        var options = HostOptions.InTemporaryFolders();
        options.ScreenWidth = width;
        options.ScreenHeight = height;
        using var host = HeadlessHost.Create(options);
        var camera = new SceneObject("Camera").AddComponent<Camera>(c =>
        {
            c.OrthographicSize = 5.4f;
            c.MinimumVisibleWidth = 19.2f;
        });

        var corner = camera.ScreenToWorldPoint(new Vector3(width, height, 0f));

        Assert.Equal(halfWidth, corner.X, 3);
        Assert.Equal(halfHeight, corner.Y, 3);
        Assert.Equal(new Vector3(width, height, 0f), camera.WorldToScreenPoint(corner));
    }
}
