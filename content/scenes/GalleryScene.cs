/*
 * Lays out a browsing scene in two grids: sprites in world space on the play mat, and sound
 * buttons on a screen canvas below the centre. Build adds the camera and mat first, then places
 * one cell per listed sprite path, then the buttons. Both grids turn a running index into a column
 * and row, so list order alone decides where an item lands.
 */
using System.Numerics;
using Marretada.Content.Audio;
using Marretada.Content.Templates;
using Marretada.Platform.Audio;
using Marretada.Platform.Rendering;
using Marretada.Platform.Scenes;
using Marretada.Platform.Text;
using TolvaLib.Sound;

namespace Marretada.Content.Scenes;

/// <summary>
/// Every sprite of the game's art side by side with its name, to judge them together, and a button
/// for every sound (the music loops play as music, the rest as effects).
/// </summary>
public static class GalleryScene
{
    /// <summary>The scene's name.</summary>
    public const string Name = "Gallery";

    private const int Columns = 10;
    private const float CellWidth = 1.4f; // ten columns fit a 4:3 screen too
    private const float CellHeight = 1.3f;
    /// <summary>
    /// Longest side of a drawn sprite in world units; staying under CellWidth and CellHeight keeps
    /// neighbours apart.
    /// </summary>
    private const float Fit = 0.85f;
    private const int SoundColumns = 9;

    /// <summary>Builds the scene.</summary>
    public static void Build(Scene scene)
    {
        Backdrop.Add();
        var sprites = Platform.Hosting.Engine.Current.Sprites;
        // The mat is left out because Backdrop.Add already draws it behind the grid.
        var art = sprites.List("art").Where(path => !path.EndsWith("play-mat.svg", StringComparison.Ordinal)).ToList();
        for (var i = 0; i < art.Count; i++) Cell(sprites.Get(art[i]), art[i], i);
        SoundButtons();
        SoundServices.AddTo(scene);
    }

    private static void SoundButtons()
    {
        var canvas = UiKit.ScreenCanvas("Sounds").Transform;
        var sounds = Sounds();
        for (var i = 0; i < sounds.Count; i++)
        {
            var (name, clip, music) = sounds[i];
            // Centres nine columns on x = 0 and fills rows downwards: sound 10 has column 1, row
            // 1, giving (-615, -480). The row relies on integer division.
            var position = new Vector2(((i % SoundColumns) - ((SoundColumns - 1) / 2f)) * 205f, -400f - ((i / SoundColumns) * 80f));
            var button = UiKit.Button($"Sound {name}", canvas, name, position, new Vector2(195f, 70f));
            // The choice between music and effect is made once, here; each listener captures its
            // own pass's clip.
            button.OnClick.AddListener(music ? () => SoundManager.PlayMusic(clip) : () => SoundManager.PlayEffect(clip, 1f));
        }
    }

    private static List<(string Name, AudioClip Clip, bool Music)> Sounds()
    {
        var sounds = new List<(string, AudioClip, bool)>
        {
            ("Surgir", GameSounds.PopUp, false),
            ("Bomba", GameSounds.BombExplosion, false),
            ("Martelo", GameSounds.HammerThump, false),
            ("Vento", GameSounds.HammerWhoosh, false),
            ("Tique", GameSounds.CountdownTick, false),
            ("Já!", GameSounds.CountdownGo, false),
            ("Fanfarra", GameSounds.ResultFanfare, false),
            ("Alerta", GameSounds.SequenceWarning, false),
            ("Clique", GameSounds.ButtonClick, false),
            ("Voltar", GameSounds.ButtonBack, false),
            ("Senha certa", GameSounds.PasswordCorrect, false),
            ("Senha errada", GameSounds.PasswordWrong, false),
            ("Música menu", GameSounds.MenuMusic, true),
            ("Música jogo", GameSounds.MatchMusic, true),
        };
        // Toy hits follow the fixed entries, numbered from 1, so their buttons grow with the list.
        for (var i = 0; i < GameSounds.ToyHits.Count; i++) sounds.Add(($"Brinquedo {i + 1}", GameSounds.ToyHits[i], false));
        return sounds;
    }

    private static void Cell(Sprite sprite, string path, int index)
    {
        var column = index % Columns;
        var row = index / Columns;
        // Dividing by 2f keeps the half column that centres an even count: index 23 is column 3,
        // row 2, at (-2.1, 1.85).
        var centre = new Vector3((column - ((Columns - 1) / 2f)) * CellWidth, 4.45f - (row * CellHeight), 0f);
        var picture = new SceneObject(Path.GetFileNameWithoutExtension(path));
        picture.Transform.Position = centre;
        var size = sprite.WorldSize;
        // One factor for all axes keeps the proportions: a 2 by 1 sprite is scaled by 0.425 to
        // 0.85 by 0.425.
        picture.Transform.LocalScale = new Vector3(Fit / MathF.Max(size.X, size.Y));
        picture.AddComponent<SpriteRenderer>(r => r.Sprite = sprite);
        // The label has no parent, so the picture's scale doesn't resize its text.
        var label = new SceneObject(picture.Name + " Label");
        label.Transform.Position = centre + new Vector3(0f, -0.55f, 0f);
        label.AddComponent<TextLabel>(l =>
        {
            l.Text = picture.Name;
            l.FontSize = 17f;
            l.Color = UiKit.Ink;
        });
    }
}
