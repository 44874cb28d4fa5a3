/*
 * Searches the loaded scenes for components by type and for objects by name or tag. Component
 * searches hand each root to its own hierarchy lookup, while name and tag searches pass a
 * predicate through Visit to VisitTree, which recurses over transform children. No result is
 * cached, so each call walks the scenes again.
 */
namespace Brakmoor.Engine.Core;

public sealed partial class World
{
    /// <summary>The first component of type T in any loaded scene, in scene and hierarchy order.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        // By index: an enumerator taken through the list's interface is an object, and game code calls this often.
        var loaded = Scenes.LoadedScenes;
        for (var i = 0; i < loaded.Count; i++)
        {
            foreach (var root in loaded[i].Roots)
            {
                var found = root.GetComponentInChildren<T>(includeInactive);
                if (found is not null)
                    return found;
            }
        }

        return null;
    }

    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        var buffer = new List<T>();
        foreach (var scene in Scenes.LoadedScenes)
        {
            foreach (var root in scene.Roots)
            {
                root.GetComponentsInChildren(buffer, includeInactive);
                results.AddRange(buffer);
            }
        }

        return results.ToArray();
    }

    public GameObject? FindByName(string name) => FindFirst(go => go.Name == name);

    public GameObject? FindByTag(string tag) => FindFirst(go => go.Tag == tag);

    public GameObject[] FindAllByTag(string tag)
    {
        var results = new List<GameObject>();
        Visit(go =>
        {
            if (go.Tag == tag)
                results.Add(go);
            // False keeps the walk going, so matches below and after this one are collected too.
            return false;
        });
        return results.ToArray();
    }

    private GameObject? FindFirst(Func<GameObject, bool> match)
    {
        // Carries the match out of the lambda, since Visit returns nothing; stays null if no
        // object matches.
        GameObject? found = null;
        Visit(go =>
        {
            if (!match(go))
                return false;
            found = go;
            return true;
        });
        return found;
    }

    /// <summary>Walks active objects of every loaded scene until the visitor returns true.</summary>
    private void Visit(Func<GameObject, bool> visitor)
    {
        foreach (var scene in Scenes.LoadedScenes)
        {
            foreach (var root in scene.Roots)
            {
                if (VisitTree(root, visitor))
                    return;
            }
        }
    }

    /// <summary>
    /// Visits a parent before its children; true means stop and passes up through each level to end
    /// Visit's loops.
    /// </summary>
    private static bool VisitTree(GameObject go, Func<GameObject, bool> visitor)
    {
        // Skips the whole branch, children included, without calling the visitor.
        if (!go.ActiveInHierarchy)
            return false;
        if (visitor(go))
            return true;
        // Enumerates the live child list: a visitor that adds or removes children here and returns
        // false makes the next step throw.
        foreach (var child in go.Transform.Children)
        {
            if (VisitTree(child.GameObject, visitor))
                return true;
        }

        return false;
    }
}
