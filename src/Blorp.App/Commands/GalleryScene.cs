using System.Numerics;
using Blorp.Core;
using Blorp.Core.QK;
using Blorp.Engine;

namespace Blorp.App.Commands;

/// <summary>
/// The gallery's scene: the five ordinary types in a row, the blocker and the three specials under
/// them, and a linked group that shows how links sit behind the bodies; each with its name below.
/// Every creature shows the same state, paced at 1/60 s a frame.
/// </summary>
internal static class GalleryScene
{
    internal const float Cell = 1.8f;
    private const float LinkCell = 1.4f;
    private static readonly Color Ink = Color.FromHex("#3A2E45");

    /// <summary>The layer that has <paramref name="state"/>, or −1.</summary>
    public static int LayerOf(AnimatorController controller, string state)
    {
        for (var i = 0; i < controller.layers.Count; i++)
        {
            if (controller.layers[i].states.Exists(s => s.name == state))
            {
                return i;
            }
        }
        return -1;
    }

    public static void Build(AssetRegistry assets, string? state, int layer)
    {
        GameplayScene.CreateCamera("Camera");
        var types = assets.Find<MasterManager>()?._gameData ?? assets.Find<GameData>()
            ?? throw new InvalidOperationException("no creature types among the assets");
        var template = CreatureTemplate.Create(assets);
        var views = new List<BlorpModel>();

        Label("Title", new Vector3(0f, 7.2f, 0f), state ?? "idle", 0.7f);
        var ordinary = types.blorpDataFiles.Where(t => t.value is >= 1 and <= 5).OrderBy(t => t.value).ToList();
        var others = new[] { 0, 10, 11, 12 }.Select(types.GetDataFile).ToList();
        Row(ordinary, 4.2f);
        Row(others, 0.9f);

        // A linked group: three in a row joined to the right, one below the middle joined to it.
        var linked = types.GetDataFile(4);
        var middle = Place(linked, new Vector3(0f, -2.6f, 0f), LinkCell, label: null);
        Label("Label", new Vector3(-LinkCell, -2.6f - LinkCell, 0f), "links", 0.3f);
        var left = Place(linked, new Vector3(-LinkCell, -2.6f, 0f), LinkCell, label: null);
        Place(linked, new Vector3(LinkCell, -2.6f, 0f), LinkCell, label: null);
        Place(linked, new Vector3(0f, -2.6f - LinkCell, 0f), LinkCell, label: null);
        left.rightConnected = true;
        middle.rightConnected = true;
        middle.bottomConnected = true;

        foreach (var model in views)
        {
            model.DoConfiguration();
            // The poppable look holds only while the switch says so.
            model.animator!.SetBool("poppable", state == "poppable");
            if (state != null)
            {
                model.animator!.Play(state, layer);
            }
        }
        new Node("Pacer").AddComponent<GalleryPacer>(p => p.animators = [.. views.Select(v => v.animator!)]);

        void Row(List<BlorpData> row, float y)
        {
            for (var i = 0; i < row.Count; i++)
            {
                var x = (i - ((row.Count - 1) / 2f)) * Cell;
                Place(row[i], new Vector3(x, y, 0f), Cell, $"{row[i].value} {row[i].prefix}");
            }
        }

        BlorpModel Place(BlorpData type, Vector3 at, float cell, string? label)
        {
            var view = template.Instantiate(position: at);
            view.LocalScale = new Vector3(cell, cell, 1f);
            var model = view.GetComponent<BlorpModel>()!;
            model.data = type;
            model.SetSprites();
            views.Add(model);
            if (label != null)
            {
                Label("Label", at + new Vector3(0f, -cell * 0.62f, 0f), label, 0.3f);
            }
            return model;
        }
    }

    private static void Label(string name, Vector3 at, string text, float size) =>
        new Node(name) { LocalPosition = at }.AddComponent<TextLabel>(l =>
        {
            l.Text = text;
            l.FontSize = size;
            l.Color = Ink;
            l.SortingOrder = CreatureTemplate.DebugOrder;
        });
}

/// <summary>Plays the gallery's animators at 1/60 s a frame, whatever the display's rate, so a frame number names a pose.</summary>
internal sealed class GalleryPacer : Component
{
    public Animator[] animators = [];

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        var speed = dt > 0f ? 1f / 60f / dt : 0f;
        for (var i = 0; i < animators.Length; i++)
        {
            if (!animators[i].IsDestroyed)
            {
                animators[i].speed = speed;
            }
        }
    }
}
