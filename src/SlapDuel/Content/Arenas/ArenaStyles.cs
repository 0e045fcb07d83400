using SlapDuel.Platform;

namespace SlapDuel.Content;

/// <summary>The light and dressing of each level's arena, in level order (see <see cref="LevelTable"/> for its colours).</summary>
public static class ArenaStyles
{
    public static readonly IReadOnlyList<ArenaStyle> Rows = new ArenaStyle[]
    {
        // Old Barn: a warm late afternoon, boards on the floor.
        new(Rgba.Hex(0xffe2b0), Rgba.Hex(0xd8e6ff), Rgba.Hex(0xc9a27a), 0.3f, SkyFeature.SunAndClouds, Rgba.Hex(0xfff1c9), FloorPattern.Planks, Rgba.Hex(0x6b4f32)),
        // Sunny Beach: a white noon sun, sand in patches.
        new(Rgba.Hex(0xfffaf0), Rgba.Hex(0xc6ecff), Rgba.Hex(0xf5e3b0), 0.35f, SkyFeature.Sun, Rgba.Hex(0xfff6b0), FloorPattern.Patches, Rgba.Hex(0xd2bb7e)),
        // Quiet Dojo: dusk, lantern-red bounce, tatami mats.
        new(Rgba.Hex(0xffc9a0), Rgba.Hex(0x9aa6c8), Rgba.Hex(0xb0604a), 0.45f, SkyFeature.Moon, Rgba.Hex(0xfdf3d8), FloorPattern.Tiles, Rgba.Hex(0x8f6d45)),
        // Frozen Lake: a cold blue light, rings in the ice.
        new(Rgba.Hex(0xe6f4ff), Rgba.Hex(0xd8ecff), Rgba.Hex(0xd0e8ff), 0.5f, SkyFeature.SunAndClouds, Rgba.Hex(0xffffff), FloorPattern.Rings, Rgba.Hex(0xb6d4ee)),
        // Desert Market: a hot orange sun, sand.
        new(Rgba.Hex(0xffd08a), Rgba.Hex(0xffe8c0), Rgba.Hex(0xe0a860), 0.3f, SkyFeature.Sun, Rgba.Hex(0xffe08a), FloorPattern.Patches, Rgba.Hex(0xbf9550)),
        // Neon Club: pink and cyan light, a tiled dance floor.
        new(Rgba.Hex(0xff7ad0), Rgba.Hex(0x5a4a8a), Rgba.Hex(0x8a1e58), 0.7f, SkyFeature.Moon, Rgba.Hex(0xd6f7ff), FloorPattern.Tiles, Rgba.Hex(0x00e5ff)),
        // Pine Clearing: green-filtered daylight, grass in patches.
        new(Rgba.Hex(0xfff5d0), Rgba.Hex(0xe6f2dc), Rgba.Hex(0xb0b894), 0.3f, SkyFeature.SunAndClouds, Rgba.Hex(0xfffbe0), FloorPattern.Patches, Rgba.Hex(0x4a7a2e)),
        // Stormy Harbour: grey light under storm clouds, wet boards.
        new(Rgba.Hex(0xc8d0dc), Rgba.Hex(0xaab4c4), Rgba.Hex(0x6b7280), 0.45f, SkyFeature.StormClouds, Rgba.Hex(0x5b6270), FloorPattern.Planks, Rgba.Hex(0x4b5260)),
        // Volcano Rim: red light from below, glowing cracks.
        new(Rgba.Hex(0xffa070), Rgba.Hex(0x8a5a50), Rgba.Hex(0xff5a1f), 0.55f, SkyFeature.Embers, Rgba.Hex(0xff7a2a), FloorPattern.Rings, Rgba.Hex(0xff5a1f)),
        // Golden Palace: a bright gold-white light, marble tiles.
        new(Rgba.Hex(0xfff3d6), Rgba.Hex(0xe8eeff), Rgba.Hex(0xf0d890), 0.35f, SkyFeature.SunAndClouds, Rgba.Hex(0xfff6d0), FloorPattern.Tiles, Rgba.Hex(0xc9a227)),
    };
}
