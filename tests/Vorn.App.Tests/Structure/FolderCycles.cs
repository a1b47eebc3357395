/*
 * Finds namespaces that depend on each other in a circle, using Tarjan's algorithm for strongly
 * connected components, and puts them into words for a failing test. Find walks the edge map and
 * returns the groups; Describe needs those groups together with the same map.
 */
namespace Vorn.App.Tests.Structure;

/// <summary>The groups of namespaces that reach each other through their uses (strongly connected, two or more).</summary>
public static class FolderCycles
{
    public static List<SortedSet<string>> Find(IReadOnlyDictionary<string, Dictionary<string, SortedSet<string>>> edges)
    {
        var index = new Dictionary<string, int>(StringComparer.Ordinal);
        var low = new Dictionary<string, int>(StringComparer.Ordinal);
        var stack = new Stack<string>();
        var onStack = new HashSet<string>(StringComparer.Ordinal);
        var groups = new List<SortedSet<string>>();

        void Visit(string node)
        {
            // The count is read before the node is added, so nodes are numbered 0, 1, 2 in the
            // order they are reached.
            index[node] = low[node] = index.Count;
            stack.Push(node);
            onStack.Add(node);
            if (edges.TryGetValue(node, out var targets))
            {
                foreach (var next in targets.Keys)
                {
                    if (!index.ContainsKey(next))
                    {
                        Visit(next);
                        low[node] = Math.Min(low[node], low[next]);
                    }
                    else if (onStack.Contains(next))
                    {
                        // A node already off the stack belongs to a finished group and must not
                        // lower this one.
                        low[node] = Math.Min(low[node], index[next]);
                    }
                }
            }
            // A lower number means that an earlier node is reachable, and that node will collect
            // the group. For A to B and back to A, B gets low 0 and waits for A.
            if (low[node] != index[node])
            {
                return;
            }
            var group = new SortedSet<string>(StringComparer.Ordinal);
            string member;
            do
            {
                member = stack.Pop();
                onStack.Remove(member);
                group.Add(member);
            }
            while (member != node);
            if (group.Count > 1)
            {
                groups.Add(group);
            }
        }

        // Sorted starts keep the order of the groups from depending on the dictionary.
        foreach (var node in edges.Keys.Order(StringComparer.Ordinal))
        {
            if (!index.ContainsKey(node))
            {
                Visit(node);
            }
        }
        return groups;
    }

    /// <summary>Each group with the uses inside it, a few type pairs per edge: what to cut.</summary>
    public static string Describe(
        IEnumerable<SortedSet<string>> groups,
        IReadOnlyDictionary<string, Dictionary<string, SortedSet<string>>> edges)
    {
        var lines = new List<string>();
        foreach (var group in groups)
        {
            lines.Add("cycle: " + string.Join(", ", group));
            foreach (var from in group)
            {
                // The lookup cannot miss: a member of a group of two or more has an edge of its
                // own.
                foreach (var (to, pairs) in edges[from].Where(edge => group.Contains(edge.Key)))
                {
                    lines.Add($"  {from} -> {to} ({pairs.Count}): {string.Join("; ", pairs.Take(4))}");
                }
            }
        }
        return string.Join('\n', lines);
    }
}
