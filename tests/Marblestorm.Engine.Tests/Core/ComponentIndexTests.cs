/*
 * Compares two ways of finding components: `SceneObject.FindObjectsOfType`, answered from an
 * index, and `ComponentIndex.Walk`, which visits the objects and serves as the reference. The
 * first test changes the hierarchy at random and lets `Agree` compare both after each step, so a
 * change that leaves the index stale shows up at the step that caused it. The second test fixes
 * the expected order by hand, so it does not depend on the walk being right. The nested classes
 * provide searches by interface, base class and exact type.
 */
namespace Marblestorm.Engine.Tests.Core;

/// <summary>
/// Finding components by type through the scenes' index answers exactly what walking every object answers:
/// the same components in the same hierarchy order, through every way objects come, go and move.
/// </summary>
public class ComponentIndexTests
{
    /// <summary>
    /// Shared by `Derived` and `Other`, which have no closer common class than `Behaviour`, so a
    /// search by this interface must merge components of different classes into one hierarchy
    /// order.
    /// </summary>
    public interface IMarked { }

    public class Base : Behaviour { }

    public sealed class Derived : Base, IMarked { }

    public sealed class Other : Behaviour, IMarked { }

    public sealed class Plain : Component { }

    [Fact]
    public void Every_search_answers_what_the_walk_answers_through_random_changes_of_the_hierarchy()
    {
        using var loop = new EngineLoop(7);
        // A fixed seed makes the same choices on each run, so the step number in a failure message
        // can be reproduced.
        var random = new Random(11);
        var objects = new List<SceneObject>();
        // The persistent scene stays at index 0 and the levels follow from the oldest to the
        // newest; the unloading below relies on this order.
        var scenes = new List<Scene> { loop.Scenes.PersistentScene, loop.Scenes.CreateScene("Level") };
        for (int step = 0; step < 600; step++)
        {
            // Gathered anew at each step, because destroying a parent or unloading a scene also
            // ends objects that were not picked themselves.
            var alive = objects.Where(o => o.IsAlive).ToList();
            SceneObject? any = alive.Count > 0 ? alive[random.Next(alive.Count)] : null;
            // With nothing alive the only possible draw is 0, which makes an object. The other
            // cases can therefore rely on `any` not being null. Otherwise the draw runs from 0 to
            // 12, and 12 falls to the default case.
            switch (random.Next(any is null ? 1 : 13))
            {
                case 0 or 1:
                    var made = new SceneObject($"o{step}");
                    if (any is not null && random.Next(2) == 0) made.Transform.SetParent(any.Transform);
                    objects.Add(made);
                    break;
                case 2 or 3:
                    switch (random.Next(4))
                    {
                        case 0: any!.AddComponent<Base>(); break;
                        case 1: any!.AddComponent<Derived>(); break;
                        case 2: any!.AddComponent<Other>(); break;
                        default: any!.AddComponent<Plain>(); break;
                    }
                    break;
                case 4:
                    var parent = alive[random.Next(alive.Count)];
                    // A parent that lies below the object would close a loop in the hierarchy, so
                    // such a move is skipped. Of the moves that remain, about one in four makes
                    // the object a root.
                    if (!parent.Transform.IsChildOf(any!.Transform)) any!.Transform.SetParent(random.Next(4) == 0 ? null : parent.Transform);
                    break;
                case 5:
                    any!.Transform.SetSiblingIndex(random.Next(4));
                    break;
                case 6:
                    any!.SetActive(!any.ActiveSelf);
                    break;
                case 7:
                    if (random.Next(2) == 0) SceneObject.DestroyImmediate(any);
                    else SceneObject.Destroy(any);
                    break;
                case 8:
                    // The draw starts at index 1, so the first component is left alone, and an
                    // object with only one has nothing to remove.
                    if (any!.Components.Count > 1) SceneObject.DestroyImmediate(any.Components[random.Next(1, any.Components.Count)]);
                    break;
                case 9:
                    var copy = random.Next(2) == 0 ? SceneObject.Instantiate(any!) : SceneObject.Instantiate(any!, alive[random.Next(alive.Count)].Transform);
                    objects.Add(copy);
                    // A copy brings its descendants with it, and these must join the list so that
                    // later steps can pick them too. The search also returns the copy itself,
                    // which was added on the line before and is filtered out.
                    objects.AddRange(copy.GetComponentsInChildren<Transform>(includeInactive: true).Select(t => t.SceneObject).Where(o => o != copy));
                    break;
                case 10:
                    SceneObject.DontDestroyOnLoad(any!);
                    break;
                case 11:
                    // A new scene becomes the active one; now and then the oldest level goes away.
                    if (random.Next(3) == 0 && scenes.Count > 2)
                    {
                        // Index 1 is the oldest level, since index 0 is the persistent scene.
                        // Asking for more than two scenes keeps at least one level after the
                        // unload.
                        loop.Scenes.Unload(scenes[1]);
                        scenes.RemoveAt(1);
                    }
                    else scenes.Add(loop.Scenes.CreateScene($"Level{step}"));
                    break;
                default:
                    loop.Step(1f / 60f);
                    break;
            }
            // The five searches cover a base class, a sealed class, an interface, a class that is
            // not a `Behaviour`, and `Transform`, for which the result is large.
            Agree<Base>(step);
            Agree<Derived>(step);
            Agree<IMarked>(step);
            Agree<Plain>(step);
            Agree<Transform>(step);
        }
        // Guards against an empty success: if nearly everything had been destroyed, the
        // comparisons would agree on lists with little in them.
        Assert.True(objects.Count(o => o.IsAlive) > 40, "the run should end with a crowd to search");
    }

    /// <summary>
    /// Requires the same components in the same order, with and without inactive ones. It reads the
    /// scenes from `EngineLoop.Current`, so the caller's loop must still be running.
    /// </summary>
    private static void Agree<T>(int step) where T : class
    {
        var scenes = EngineLoop.Current.Scenes.LoadedScenes;
        foreach (bool inactive in new[] { false, true })
        {
            var walked = new List<T>();
            ComponentIndex.Walk(scenes, walked, inactive);
            var found = SceneObject.FindObjectsOfType<T>(inactive);
            Assert.True(walked.SequenceEqual(found), $"step {step}, {typeof(T).Name}, inactive {inactive}: [{Describe(walked)}] walked, [{Describe(found)}] found");
            // With no match both sides are null, which also counts as agreement.
            Assert.Same(walked.FirstOrDefault(), SceneObject.FindFirstObjectOfType<T>(inactive));
        }
    }

    private static string Describe<T>(IEnumerable<T> items) =>
        string.Join(", ", items.Select(c => c is Component k ? $"{k.SceneObject.Name}.{k.GetType().Name}" : "?"));

    [Fact]
    public void Results_come_in_hierarchy_order_not_in_the_order_they_were_made()
    {
        using var loop = new EngineLoop();
        var second = new SceneObject("Second");
        var first = new SceneObject("First");
        // First was made after Second, so moving it to the front makes hierarchy order differ from
        // creation order.
        first.Transform.SetAsFirstSibling();
        var child = new SceneObject("Child");
        child.Transform.SetParent(first.Transform);
        var childOther = child.AddComponent<Other>();
        var secondOther = second.AddComponent<Other>();
        var firstOther = first.AddComponent<Other>();
        var firstDerived = first.AddComponent<Derived>();
        var hidden = new SceneObject("Hidden");
        var hiddenOther = hidden.AddComponent<Other>();
        // Hidden is not switched off itself. It becomes inactive through its parent Second, so its
        // component may appear only in the search that includes inactive objects.
        hidden.Transform.SetParent(second.Transform);
        second.SetActive(false);

        // An object's own components come before those of its children, and components on one
        // object keep the order in which they were added. `childOther` is therefore last, although
        // it was made first.
        Assert.Equal(new IMarked[] { firstOther, firstDerived, childOther }, SceneObject.FindObjectsOfType<IMarked>());
        Assert.Equal(new Other[] { firstOther, childOther, secondOther, hiddenOther }, SceneObject.FindObjectsOfType<Other>(includeInactive: true));
        // A search by base class must also find derived components, and `firstDerived` is the only
        // component here that is a `Base`.
        Assert.Same(firstDerived, SceneObject.FindFirstObjectOfType<Base>());
    }
}
