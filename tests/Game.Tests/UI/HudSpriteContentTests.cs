/*
 * Starts a headless host without a scene and loads the HUD's sprites by path, to prove that the
 * shipped content is there and usable. The host writes to a fresh temporary folder, which is
 * deleted whether or not the checks pass.
 */
using Slimestead.Engine.Content;
using Slimestead.Engine.Hosting;
using Slimestead.Engine.UI;

namespace Slimestead.EngineTests.UI;

public sealed class HudSpriteContentTests
{
    [Fact]
    public void The_shipped_hud_sprites_load_and_the_inline_icons_include_the_coin()
    {
        var data = Path.Combine(Path.GetTempPath(), "slimestead-tests", Guid.NewGuid().ToString("N"));
        try
        {
            LoadAll(data);
        }
        finally
        {
            if (Directory.Exists(data))
                Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// Kept apart from the test so that the host is disposed on return, before the caller deletes
    /// the folder it uses.
    /// </summary>
    private static void LoadAll(string data)
    {
        using var host = HeadlessHost.Start(new HostOptions { Seed = 1, DataDirectory = data }, loadScene: false);

        foreach (var name in new[] { "Panel", "RoundButton", "Circle", "Ring", "Knob", "Money" })
        {
            var sprite = Resources.Load<Sprite>("UI/Sprites/" + name);
            Assert.NotNull(sprite);
            // These sprites must have their pixels in memory, four entries for each pixel.
            Assert.True(sprite.Pixels is { Length: > 0 } pixels && pixels.Length == sprite.Width * sprite.Height * 4, name);
        }
        foreach (var name in new[] { "PinkSlimeBall", "BlueSlimeBall", "PinkSlime", "BlueSlime", "Turnip", "Pear", "Chicken" })
        {
            var sprite = Resources.Load<Sprite>("UI/Sprites/" + name);
            Assert.NotNull(sprite);
            // For these, an existing image file and a known size are enough.
            Assert.True(File.Exists(sprite.ImagePath) && sprite.Width > 0 && sprite.Height > 0, name);
        }
        Assert.True(Resources.Load<Sprite>("UI/Sprites/Panel")!.HasBorder);
        var atlas = Resources.Load<SpriteAsset>("UI/InlineSprites")!;
        // The atlas must hold the very same sprite object, not a second copy.
        Assert.Same(Resources.Load<Sprite>("UI/Sprites/Money"), atlas.Find("Money"));
    }
}
