using Blorp.Core.QK;
using Blorp.Engine;
using Blorp.Tests.Session;

namespace Blorp.Tests.UI;

/// <summary>The game scene with its HUD, reached through the scene's own objects.</summary>
public abstract class HudFixture : SessionFixture
{
    protected Node HudRoot => GameplayUI.instance!.canvas!;
    protected GoalsUI Goals => Session.goalsUI!;
    protected T Find<T>() where T : class => HudRoot.GetComponentInChildren<T>() ?? throw new InvalidOperationException(typeof(T).Name);
    protected static string Shown(UiText text) => text.Visible ? text.Text : "hidden";
}
