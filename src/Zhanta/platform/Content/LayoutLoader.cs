/*
 * Builds a Node tree by walking JSON recursively: Load parses the file, ReadNode creates or clones
 * a node, and ReadKey applies its keys in file order, returning to ReadNode for children. Values
 * go through a MemberBinder made for each Load, which holds back "@" references until the root is
 * complete. The current file and binder are instance fields, so a load that starts inside another
 * needs its own LayoutLoader; the set of open templates is shared by the loaders of one thread.
 */
using System.Numerics;
using System.Text.Json;

namespace Zhanta.Platform;

/// <summary>
/// Builds a template from a layout file: a tree of nodes, each with "name", "active", "pos", "rot", "scale",
/// "rect" (interface nodes), "components" (each {"type": class name, member: value…}) and "children"; a node with
/// "template" starts as a copy of another template, and the other keys then override it.
/// </summary>
public sealed class LayoutLoader
{
    private static readonly JsonDocumentOptions s_options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip, MaxDepth = 64 };
    /// <summary>
    /// Resource paths whose load is in progress on this thread. It has no initialiser because one
    /// on a thread-static field runs for a single thread only; Load creates the set when it finds
    /// null.
    /// </summary>
    [ThreadStatic]
    private static HashSet<string>? s_loading;

    private readonly Resources _resources;
    private string _file = string.Empty;
    private MemberBinder _binder = null!;

    public LayoutLoader(Resources resources)
    {
        _resources = resources;
    }

    public Node Load(string file, string resourcePath)
    {
        s_loading ??= new HashSet<string>(StringComparer.Ordinal);
        // Add returns false if the path is already open on this thread, as when A includes B and B
        // includes A. This stands outside the try below, so a refused load does not remove the
        // entry of the outer one.
        if (!s_loading.Add(resourcePath))
        {
            throw new ContentException(file, "$", $"template \"{resourcePath}\" includes itself");
        }

        try
        {
            _file = file;
            _binder = new MemberBinder(_resources, file);
            JsonDocument document;
            try
            {
                document = JsonDocument.Parse(File.ReadAllBytes(file), s_options);
            }
            catch (JsonException e)
            {
                throw new ContentException(file, $"line {e.LineNumber + 1}, byte {e.BytePositionInLine + 1}", e.Message, e);
            }

            using (document)
            {
                Node root = ReadNode(document.RootElement, "$");
                _binder.ResolveReferences(root);
                return root;
            }
        }
        finally
        {
            // Runs on failure too, so the same template can be loaded again afterwards; only
            // nested loads of one path collide.
            s_loading.Remove(resourcePath);
        }
    }

    private Node ReadNode(JsonElement element, string place)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw new ContentException(_file, place, "a node is a JSON object");
        }

        Node node;
        // Looked up ahead of the other keys, so they override the copy even if "template" is
        // written last.
        if (element.TryGetProperty("template", out JsonElement include))
        {
            string path = include.ValueKind == JsonValueKind.String
                ? include.GetString()!
                : throw new ContentException(_file, place + ".template", "a template is named by its path, a string");
            Node source = _resources.LoadTemplate(path) ?? throw new ContentException(_file, place + ".template", $"no template at \"{path}\"");
            // The keys below change this node, so it has to be a clone; otherwise they would alter
            // the loaded template itself.
            node = NodeCloner.Clone(source);
        }
        else
        {
            node = new Node();
        }

        foreach (JsonProperty property in element.EnumerateObject())
        {
            string at = $"{place}.{property.Name}";
            try
            {
                ReadKey(node, property.Name, property.Value, at);
            }
            catch (InvalidOperationException e)
            {
                // A value of the wrong JSON kind ("children": 5).
                throw new ContentException(_file, at, e.Message, e);
            }
        }

        return node;
    }

    private void ReadKey(Node node, string key, JsonElement value, string at)
    {
        switch (key)
        {
            // ReadNode has already used this key; the case only keeps it from being reported as
            // unknown.
            case "template":
                break;
            case "name":
                node.Name = value.GetString() ?? throw new ContentException(_file, at, "a name is a string");
                break;
            case "active":
                node.SetActive(Read<bool>(value, at));
                break;
            case "pos":
                node.LocalPosition = Read<Vector3>(value, at);
                break;
            case "rot":
                node.LocalRotation = Read<float>(value, at);
                break;
            case "scale":
                Vector3 s = Read<Vector3>(value, at);
                // The binder fills a missing Z with 0, which would flatten a scale, so two numbers
                // get a Z of 1: [2, 3] becomes (2, 3, 1).
                node.LocalScale = value.GetArrayLength() == 2 ? new Vector3(s.X, s.Y, 1f) : s;
                break;
            case "rect":
                node.Rect = ReadRect(value, at, node.Rect);
                break;
            case "components":
                ReadComponents(node, value, at);
                break;
            case "children":
                int i = 0;
                foreach (JsonElement child in value.EnumerateArray())
                {
                    // Children are added to those a template brought along; none is matched by
                    // name or replaced. The index gives places such as $.children[0].children[2].
                    node.AddChild(ReadNode(child, $"{at}[{i++}]"));
                }

                break;
            default:
                throw new ContentException(_file, at, "unknown key (name, active, pos, rot, scale, rect, components, children, template)");
        }
    }

    /// <summary>
    /// Binds the keys of each entry to the node's behaviour of exactly that class, or to a new one
    /// if there is none. A subclass does not match, and two entries of one class on the same node
    /// set up the same behaviour.
    /// </summary>
    private void ReadComponents(Node node, JsonElement components, string place)
    {
        int i = 0;
        foreach (JsonElement component in components.EnumerateArray())
        {
            string at = $"{place}[{i++}]";
            if (component.ValueKind != JsonValueKind.Object)
            {
                throw new ContentException(_file, at, "a component is a JSON object");
            }

            if (!component.TryGetProperty("type", out JsonElement typeName) || typeName.GetString() is not string name)
            {
                throw new ContentException(_file, at, "a component needs its \"type\"");
            }

            Type type = TypeRegistry.Behaviour(name) ?? throw new ContentException(_file, at, $"unknown class \"{name}\"");

            // A component of a class the node already has (from an included template) is overridden, not doubled.
            Behaviour behaviour = node.Behaviours.FirstOrDefault(b => b.GetType() == type) ?? node.AddComponent((Behaviour)Activator.CreateInstance(type)!);
            foreach (JsonProperty member in component.EnumerateObject())
            {
                if (member.Name != "type")
                {
                    _binder.Bind(behaviour, member.Name, member.Value, $"{at}.{member.Name}");
                }
            }
        }
    }

    /// <summary>
    /// "stretch" replaces the rect entirely, while an object changes a copy of the existing rect,
    /// or a new one, so keys it leaves out keep their values. Any other kind of value makes
    /// EnumerateObject throw, which ReadNode reports.
    /// </summary>
    private UiRect ReadRect(JsonElement value, string place, UiRect? existing)
    {
        if (value.ValueKind == JsonValueKind.String && value.GetString() == "stretch")
        {
            return UiRect.Stretch();
        }

        UiRect rect = existing?.Copy() ?? new UiRect();
        foreach (JsonProperty property in value.EnumerateObject())
        {
            string at = $"{place}.{property.Name}";
            Vector2 v = Read<Vector2>(property.Value, at);
            switch (property.Name)
            {
                case "anchorMin":
                    rect.AnchorMin = v;
                    break;
                case "anchorMax":
                    rect.AnchorMax = v;
                    break;
                // Puts both corners on one point. Keys apply in file order, so an "anchorMin"
                // written after "anchor" moves that corner alone.
                case "anchor":
                    rect.AnchorMin = v;
                    rect.AnchorMax = v;
                    break;
                case "pivot":
                    rect.Pivot = v;
                    break;
                case "pos":
                    rect.AnchoredPosition = v;
                    break;
                case "size":
                    rect.SizeDelta = v;
                    break;
                default:
                    throw new ContentException(_file, at, "unknown rect key (anchor, anchorMin, anchorMax, pivot, pos, size)");
            }
        }

        return rect;
    }

    /// <summary>
    /// The calls here ask for value types only (bool, float, Vector2, Vector3). For these Convert
    /// throws on a JSON null, so there is a boxed value to unbox.
    /// </summary>
    private T Read<T>(JsonElement value, string place) => (T)_binder.Convert(typeof(T), value, place)!;
}
