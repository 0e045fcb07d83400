using SlapDuel.Platform;
using static SlapDuel.Content.SceneBuilding;

namespace SlapDuel.Content;

/// <summary>The menus' buttons click as the battle's do, a refused press sounds its soft error, and the menu theme plays.</summary>
internal static class MenuAudio
{
    public static void MenuClicks(Scene scene)
    {
        var audio = scene.Root("Audio");
        var click = Obj(audio, "ClickSound").AddComponent(new SoundSource { clip = SoundId.Click.Clip() });
        audio.AddComponent<ButtonClicks>().click = click;
        var error = Obj(audio, "ErrorSound").AddComponent(new SoundSource { clip = SoundId.Error.Clip() });
        audio.AddComponent(new RefusalSound { error = error });
        audio.AddComponent(new SceneMusic { piece = MusicPiece.Menu });
    }
}
