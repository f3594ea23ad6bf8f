/*
 * Checks that the order of the engine's systems follows from their Order numbers and not from when
 * they were created. One test compares each phase with its expected list, one sweeps the
 * assemblies by reflection for systems without a slot of their own, and one has a context refuse a
 * second claim to a slot. No phase is run: the tests read only Order and which methods a type
 * overrides, so systems that need a window can be examined without running their constructors.
 */
namespace Moltaren.Play.Tests.Hosting;

using System.Reflection;
using System.Runtime.CompilerServices;
using Corvane;
using Corvane.Flow;
using Corvane.Platform;
using Moltaren.Engine.Animation;
using Moltaren.Engine.Audio;
using Moltaren.Engine.Core;
using Moltaren.Engine.Input;
using Moltaren.Engine.Navigation;
using Moltaren.Engine.Physics;
using Moltaren.Engine.Raylib.Rendering;
using Moltaren.Engine.Raylib.UI;
using Moltaren.Engine.Rendering;
using Moltaren.Engine.UI;

public class SystemOrderTests
{
    // phase → the systems that take part in it, in the order they must run
    public static TheoryData<string, string[]> Phases => new()
    {
        { nameof(EngineSystem.BeginFrame), [nameof(InputSystem), nameof(PlatformServices), nameof(UISystem), nameof(TouchControls)] },
        { nameof(EngineSystem.FixedStep), [nameof(PhysicsSystem)] },
        { nameof(EngineSystem.AfterFixedStep), [nameof(PhysicsSystem)] },
        { nameof(EngineSystem.AfterUpdate), [nameof(NavigationSystem), nameof(AnimationSystem), nameof(RenderSystem)] },
        { nameof(EngineSystem.EndFrame), [nameof(RenderSystem), nameof(AudioSystem), nameof(FlowAutoplay)] },
        { nameof(EngineSystem.Render), [nameof(AnimationSystem), nameof(RaylibRenderer), nameof(RaylibUIRenderer)] },
    };

    /// <summary>
    /// A row must match in membership as well as order: a system created here that begins to
    /// override a phase fails the test until it is added to that phase's list.
    /// </summary>
    [Theory]
    [MemberData(nameof(Phases))]
    public void Every_phase_runs_its_systems_in_the_declared_order_whoever_asked_first(string phase, string[] expected)
    {
        // Asked for in the reverse of their order: creation order must not matter.
        using var context = new EngineContext();
        context.GetSystem<FlowAutoplay>();
        context.GetSystem<AudioSystem>();
        context.GetSystem<RenderSystem>();
        context.GetSystem<AnimationSystem>();
        context.GetSystem<NavigationSystem>();
        context.GetSystem<PhysicsSystem>();
        context.GetSystem<TouchControls>();
        context.GetSystem<PlatformServices>();
        context.GetSystem<UISystem>();
        context.GetSystem<InputSystem>();

        // The window's systems need a window to be made; their order is all that is read of them.
        var all = context.Systems.Concat([
            (EngineSystem)RuntimeHelpers.GetUninitializedObject(typeof(RaylibUIRenderer)),
            (EngineSystem)RuntimeHelpers.GetUninitializedObject(typeof(RaylibRenderer)),
        ]).OrderBy(s => s.Order).ToList();
        // OrderBy is stable, so two systems with equal orders would stay in the order they came
        // in. Distinct numbers make the sorted list independent of that.
        Assert.Equal(all.Count, all.Select(s => s.Order).Distinct().Count());

        // A system appears under each phase it overrides, as RenderSystem does under both
        // AfterUpdate and EndFrame.
        var running = all.Where(s => Overrides(s.GetType(), phase)).Select(s => s.GetType().Name).ToArray();
        Assert.Equal(expected, running);
    }

    /// <summary>
    /// ToDictionary throws on a repeated key, so two constants with the same number, in one table
    /// or across both, fail the test before any system is looked at.
    /// </summary>
    [Fact]
    public void Every_system_of_the_engine_and_the_game_takes_its_own_slot_from_its_table()
    {
        // The engine's table names only engine systems; the game's own sit in its gaps, in the game's table.
        var slots = new[] { typeof(SystemOrder), typeof(GameSystemOrder) }
            .SelectMany(t => t.GetFields(BindingFlags.Public | BindingFlags.Static))
            .Where(f => f.IsLiteral).ToDictionary(f => (int)f.GetRawConstantValue()!, f => f.Name);
        // Each type stands for its whole assembly. The test assembly is left out, so the claimants
        // below, which share a slot on purpose, are not swept up. Order is read from objects whose
        // constructors never ran, so it must not depend on a field set there.
        var systems = new[] { typeof(EngineSystem).Assembly, typeof(Player).Assembly, typeof(RaylibRenderer).Assembly }
            .SelectMany(a => a.GetTypes())
            .Where(t => t.IsSubclassOf(typeof(EngineSystem)) && !t.IsAbstract)
            .Select(t => (Type: t, Order: ((EngineSystem)RuntimeHelpers.GetUninitializedObject(t)).Order))
            .ToList();
        Assert.All(systems, s => Assert.True(slots.ContainsKey(s.Order), $"{s.Type.Name} runs at {s.Order}, which is no slot of SystemOrder or GameSystemOrder"));
        // The check above lets two systems sit on one valid slot; this one catches them. A slot
        // that no system takes passes both.
        Assert.Equal(systems.Count, systems.Select(s => s.Order).Distinct().Count());
    }

    [Fact]
    public void Two_systems_claiming_one_slot_are_refused()
    {
        // The first claim is made outside Assert.Throws, so only the refusal of the second counts.
        // The message has to name the table where a free slot is chosen.
        using var context = new EngineContext();
        context.AddSystem(new Claimant.First());
        var error = Assert.Throws<InvalidOperationException>(() => context.AddSystem(new Claimant.Second()));
        Assert.Contains("SystemOrder", error.Message);
    }

    /// <summary>
    /// Two separate types with one Order, so what is refused is the shared slot and not a second
    /// instance of the same type.
    /// </summary>
    private static class Claimant
    {
        public sealed class First : EngineSystem { public override int Order => SystemOrder.Physics; }
        public sealed class Second : EngineSystem { public override int Order => SystemOrder.Physics; }
    }

    /// <summary>
    /// Reflection finds the most derived version of the method, so DeclaringType is EngineSystem
    /// only when nothing below it overrides the phase. An override inherited from a class in
    /// between counts too.
    /// </summary>
    private static bool Overrides(Type type, string phase)
    {
        var method = type.GetMethod(phase, BindingFlags.Public | BindingFlags.Instance)!;
        return method.DeclaringType != typeof(EngineSystem);
    }
}
