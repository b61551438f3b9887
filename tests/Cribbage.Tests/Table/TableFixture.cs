/*
 * Sets up a headless host with an active scene, a table object 1920 by 1080 in size and a card
 * factory under it, so table components can be tested without a window. View and Fan build cards
 * and fans as children of that table, which puts them in the running scene. Dispose shuts the host
 * down again.
 */
using System.Numerics;
using CardLibrary;
using Engine;

namespace Cribbage.Tests.Table;

/// <summary>A headless scene at the table's reference size with a card factory and a parent for the views.</summary>
public sealed class TableFixture : IDisposable
{
    public TableFixture()
    {
        // Static, so a factory from an earlier fixture would otherwise still be set here.
        CardFactory.shared = null;
        Host.Start();
        Table = new SceneObject("Table");
        Scenes.Active.Add(Table);
        Table.Transform.Size = new Vector2(1920f, 1080f);
        Factory = new SceneObject("Factory", Table).AddComponent<CardFactory>();
    }

    public HeadlessHost Host { get; } = new(1920, 1080);

    public SceneObject Table { get; }

    public CardFactory Factory { get; }

    public CardController View(PlayingCard card)
    {
        var view = CardFactory.controllerForCard(card)!;
        view.Owner.SetParent(Table);
        return view;
    }

    public CardController View(string text, CardState state = CardState.FaceUp) => View(new PlayingCard(text) { currentState = state });

    public CardFanController Fan(Vector2 position, Vector2 size)
    {
        var fan = new SceneObject("Fan", Table);
        fan.Transform.Size = size;
        fan.Transform.LocalPosition = new Vector3(position, 0f);
        return fan.AddComponent<CardFanController>();
    }

    public void Dispose()
    {
        CardFactory.shared = null;
        Host.Dispose();
    }
}
