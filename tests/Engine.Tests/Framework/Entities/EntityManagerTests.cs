/*
 * Follows entities through EntityManager: shown, updated each frame, hidden and reused, or
 * refused. The LaterFrameLoader delivers the puff template after ShowEntity has returned, so a
 * first show is only loading until the host steps. CountingEffect counts the callbacks it gets,
 * which tells a reused instance from a fresh one. Failures are read from the errors the TempHost
 * collects.
 */
using PepperSnake.Engine.Core;
using PepperSnake.Engine.Framework.Entities;

namespace PepperSnake.Engine.Tests.Framework.Entities;

public sealed class EntityManagerTests : IDisposable
{
    private readonly TempHost _t = new();
    private readonly LaterFrameLoader _loader = new();
    private readonly EntityManager _entities;

    public EntityManagerTests()
    {
        _loader.Add("Effects/puff.prefab", new Template("puff", () => new GameObject("puff")));
        _entities = new EntityManager(_loader);
        // The host updates the entities through its context, so the manager has to be placed
        // there.
        _t.Context.Entities = _entities;
        // Tests show entities in this group by name; a show into a group that was not added is
        // refused.
        _entities.AddEntityGroup("Effect", 60f, 16, 60f, 0);
    }

    public void Dispose() => _t.Dispose();

    [Fact]
    public void An_entity_shows_on_a_later_frame_updates_each_frame_and_is_reused_after_hiding()
    {
        Entity? shown = null;
        _entities.ShowEntitySuccess += (e, _, _) => shown = e;
        _entities.ShowEntity(7, typeof(CountingEffect), "Effects/puff.prefab", "Effect", 0, "first");
        Assert.True(_entities.IsLoadingEntity(7));
        Assert.False(_entities.HasEntity(7));

        _t.Host.Step();
        var entity = _entities.GetEntity(7)!;
        Assert.Same(entity, shown);
        var logic = (CountingEffect)entity.Logic;
        Assert.Equal((7, "Effect", "first"), (entity.Id, entity.EntityGroup.Name, logic.ShownWith));
        Assert.Equal(1, logic.Inits);
        // Shown at the start of the frame, so it takes part in that frame's update.
        Assert.Equal(1, logic.Updates);
        _t.Host.Step(2);
        // One update came with the showing frame and two with these steps.
        Assert.Equal(3, logic.Updates);

        var hidden = new List<int>();
        _entities.HideEntityComplete += (id, _, _, _) => hidden.Add(id);
        _entities.HideEntity(7);
        // Hiding completes within the call; no frame has to pass before the event fires.
        Assert.Equal(new[] { 7 }, hidden);
        Assert.False(entity.Handle.activeSelf);
        Assert.Empty(_entities.GetAllLoadedEntities());
        _t.Host.Step();
        // The hidden entity gets no more updates, so the count stays at 3.
        Assert.Equal(3, logic.Updates);

        _entities.ShowEntity(8, typeof(CountingEffect), "Effects/puff.prefab", "Effect", 0, "second");
        // No step is needed this time: the instance hidden above is at hand, so the entity is
        // there as soon as ShowEntity returns.
        var again = _entities.GetEntity(8)!;
        Assert.Same(logic, again.Logic);
        // Reuse skips OnInit but runs OnShow again with the new user data, so state set up per
        // show belongs in OnShow.
        Assert.Equal((1, 2, "second"), (logic.Inits, logic.Shows, logic.ShownWith));
        Assert.True(again.Handle.activeSelf);
        Assert.Equal(1, _loader.LoadCount("Effects/puff.prefab"));
    }

    [Fact]
    public void A_second_show_under_a_taken_id_is_refused_with_an_error()
    {
        _entities.ShowEntity<CountingEffect>(1, "Effects/puff.prefab", "Effect");
        _entities.ShowEntity<CountingEffect>(1, "Effects/puff.prefab", "Effect");
        _t.Host.Step();
        // The second call meets an id that is still loading, this third one an id already shown.
        // Both are refused, which makes the two errors counted below.
        _entities.ShowEntity<CountingEffect>(1, "Effects/puff.prefab", "Effect");

        Assert.Single(_entities.GetAllLoadedEntities());
        Assert.Equal(2, _t.Errors.Count(e => e.Contains("entity 1") && e.Contains("already")));
    }

    [Fact]
    public void An_entity_hidden_while_loading_never_shows()
    {
        _entities.ShowEntity<CountingEffect>(3, "Effects/puff.prefab", "Effect");
        // Hiding an id that is still loading cancels the show. The two steps give the loader time
        // to deliver, and nothing may appear or be logged.
        _entities.HideEntity(3);
        _t.Host.Step(2);

        Assert.False(_entities.HasEntity(3) || _entities.IsLoadingEntity(3));
        Assert.Empty(_t.Errors);
    }

    [Theory]
    [InlineData("Effects/missing.prefab", "Effect", "no such asset")]
    [InlineData("Effects/puff.prefab", "Nowhere", "no such entity group")]
    public void A_show_that_cannot_happen_is_logged_and_shows_nothing(string asset, string group, string why)
    {
        _entities.ShowEntity<CountingEffect>(5, asset, group);
        _t.Host.Step();

        Assert.False(_entities.HasEntity(5));
        Assert.Contains(_t.Errors, e => e.Contains(asset) && e.Contains(why));
    }

    private sealed class CountingEffect : EntityLogic
    {
        public int Inits { get; private set; }
        public int Shows { get; private set; }
        public int Updates { get; private set; }
        public object? ShownWith { get; private set; }

        protected internal override void OnInit(object? userData) => Inits++;

        protected internal override void OnShow(object? userData)
        {
            Shows++;
            // Kept so a test can see that each show passes on its own user data.
            ShownWith = userData;
        }

        protected internal override void OnUpdate(float elapseSeconds, float realElapseSeconds) => Updates++;
    }
}
