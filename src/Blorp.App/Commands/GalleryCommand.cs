/*
 * Checks the gallery's arguments, then opens a window on the scene that GalleryScene builds.
 * Create maps the parsed options to plain values for Run, which loads the assets and looks up the
 * requested state before WindowHost starts. A bad state name or a failed load therefore ends the
 * command with a message and no window. The scene is built in the callback given to the host, from
 * the same registry the state was checked against.
 */
using System.CommandLine;
using Blorp.Engine;

namespace Blorp.App.Commands;

/// <summary>
/// `blorp gallery [--frames N] [--screenshot FILE] [--window-screenshot FILE] [--state NAME] [--height PIXELS]`: a window with every creature type
/// side by side, in its idle look or all in one state, for looking at the art and its animation.
/// </summary>
public static class GalleryCommand
{
    public static Command Create()
    {
        // Left out, this is 0, the WholeNumberOption default.
        var frames = WholeNumberOption.Create("--frames", "Close after this many frames (each shows 1/60 s of animation).", min: 0);
        var screenshot = new Option<FileInfo?>("--screenshot") { Description = "Save the last frame as PNG." };
        var windowShot = new Option<FileInfo?>("--window-screenshot") { Description = "Save the last frame as the whole window shows it (letterbox bars included) as PNG." };
        var state = new Option<string?>("--state") { Description = "Play this state of the creature's state machine on every creature (default: idle)." };
        var height = WholeNumberOption.Create("--height", "Window height in pixels (the width follows at 9:16).", min: 320, defaultValue: 960);
        var command = new Command("gallery", "Show every creature type side by side in a window.") { frames, screenshot, windowShot, state, height };
        command.Action = new CommandAction(result => Run(result.GetValue(frames), result.GetValue(screenshot)?.FullName, result.GetValue(windowShot)?.FullName, result.GetValue(state), result.GetValue(height)));
        return command;
    }

    /// <summary>
    /// Returns the window host's exit code, or that of BlorpCommandLine.Fail when a check stops it
    /// first. The two range checks repeat the options' own minimums and must change along with
    /// them.
    /// </summary>
    private static int Run(int frames, string? screenshot, string? windowShot, string? state, int height)
    {
        if (frames < 0)
        {
            return BlorpCommandLine.Fail("--frames: expected 0 or more frames");
        }
        if (height < 320)
        {
            return BlorpCommandLine.Fail("--height: expected at least 320 pixels");
        }
        AssetRegistry assets;
        try
        {
            assets = AppAssets.Load();
        }
        catch (Exception e) when (e is AssetLoadException or DirectoryNotFoundException)
        {
            return BlorpCommandLine.Fail(e.Message);
        }
        var controller = assets.Get<AnimatorController>(Core.QK.CreatureTemplate.ControllerName);
        // Without a state the layer is a mere placeholder, since Build calls Play only for a named
        // state. LayerOf gives -1 for an unknown name, so the test below catches only that case.
        var layer = state == null ? 0 : GalleryScene.LayerOf(controller, state);
        if (layer < 0)
        {
            // Lists the states of every layer, because LayerOf searches them all.
            var names = string.Join(", ", controller.layers.SelectMany(l => l.states).Select(s => s.name));
            return BlorpCommandLine.Fail($"--state: no creature state \"{state}\"; the states are {names}");
        }
        // Width is a whole-number division that rounds down: the default 960 gives 540, the
        // minimum 320 gives 180, and 500 gives 281.
        var options = new WindowHostOptions
        {
            Width = height * 9 / 16,
            Height = height,
            MaxFrames = frames,
            ScreenshotPath = screenshot,
            WindowShotPath = windowShot,
            Title = ProgramIdentity.Title + ": creatures",
            NoDisplayMessage = ProgramIdentity.NoDisplayMessage,
            Background = ProgramIdentity.Background,
        };
        return WindowHost.Run(options, runtime =>
        {
            runtime.Assets = assets;
            GalleryScene.Build(assets, state, layer);
        });
    }
}
