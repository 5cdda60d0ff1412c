using System.Text.RegularExpressions;
using Mono.Cecil;
using Mono.Cecil.Cil;

namespace Matewise.Tests.Architecture;

/// <summary>
/// Each room of the game shows the others a few public types and keeps the rest <c>internal</c>. One assembly holds
/// every room, so the compiler cannot hold that line; these tests read the compiled game instead: which types each
/// room's code names, in signatures and in method bodies alike.
/// </summary>
public sealed partial class RoomSurfaceTests
{
    /// <summary>
    /// Rooms whose public types are still to be weighed, so a room can be let in before its types are settled; until
    /// it leaves this list only the first rule holds for it. Every room has been weighed.
    /// </summary>
    private static readonly HashSet<string> Unweighed = [];

    /// <summary>
    /// Internal types that other rooms still use, to be made public as an entry point or kept in their room. A type
    /// leaves this list when it is settled; a listed type that no longer crosses fails, so the list only shrinks.
    /// </summary>
    private static readonly HashSet<string> StillCrossing = [];

    private static readonly Lazy<Reading> Read = new(ReadGame);

    [Fact]
    public void An_internal_type_is_used_only_in_its_own_room()
    {
        var crossings = Read.Value.Uses
            .Where(use => use.FromRoom != use.To.Room && !use.To.IsPublic && !StillCrossing.Contains(use.To.Name))
            .Select(use => $"{use.From} ({use.FromRoom}) uses internal {use.To.Name} ({use.To.Room})")
            .Distinct()
            .Order()
            .ToList();
        Assert.True(crossings.Count == 0, "Internal types used outside their room:\n" + string.Join("\n", crossings));
    }

    [Fact]
    public void Every_type_still_crossing_still_crosses()
    {
        var crossing = Read.Value.Uses
            .Where(use => use.FromRoom != use.To.Room && !use.To.IsPublic)
            .Select(use => use.To.Name)
            .ToHashSet();
        var settled = StillCrossing.Where(name => !crossing.Contains(name)).Order().ToList();
        Assert.True(settled.Count == 0, "Listed as still crossing but settled; strike them:\n" + string.Join("\n", settled));
    }

    [Fact]
    public void A_public_type_is_one_that_other_rooms_or_the_app_use()
    {
        var idle = Read.Value.Types.Values
            .Where(type => type.IsPublic && !Unweighed.Contains(type.Room) && !Read.Value.Surface.Contains(type.Name))
            .Select(type => $"{type.Name} ({type.Room})")
            .Order()
            .ToList();
        Assert.True(idle.Count == 0, "Public types no other room or the app uses; make them internal:\n" + string.Join("\n", idle));
    }

    [Fact]
    public void Every_unweighed_room_is_a_room()
    {
        var rooms = Read.Value.Types.Values.Select(type => type.Room).ToHashSet();
        Assert.All(Unweighed, room => Assert.Contains(room, rooms));
    }

    private sealed record GameType(string Name, string Room, bool IsPublic);

    private sealed record Use(string From, string FromRoom, GameType To);

    private sealed record Reading(Dictionary<string, GameType> Types, List<Use> Uses, HashSet<string> Surface);

    private static Reading ReadGame()
    {
        using var module = ModuleDefinition.ReadModule(Path.Combine(AppContext.BaseDirectory, "Matewise.dll"));
        var types = new Dictionary<string, GameType>();
        foreach (var type in module.Types.Where(t => t.Namespace.StartsWith("Matewise.", StringComparison.Ordinal)))
            types[type.FullName] = new GameType(type.FullName, type.Namespace.Split('.')[1], type.IsPublic);

        var uses = new List<Use>();
        var shown = new Dictionary<string, HashSet<string>>();
        foreach (var type in module.Types)
        {
            if (!types.TryGetValue(type.FullName, out var from))
                continue;
            var named = new HashSet<string>();
            var inSignature = new HashSet<string>();
            Collect(type, named, inSignature);
            foreach (string name in named)
            {
                if (name != from.Name && types.TryGetValue(name, out var to))
                    uses.Add(new Use(from.Name, from.Room, to));
            }
            shown[from.Name] = inSignature;
        }

        // Used by another room or by the app; then, what such a type shows in its public members is used too.
        var appNames = AppSourceNames();
        var surface = uses.Where(use => use.FromRoom != use.To.Room).Select(use => use.To.Name).ToHashSet();
        surface.UnionWith(types.Values.Where(type => appNames.Contains(ShortName(type.Name))).Select(type => type.Name));
        var next = new Queue<string>(surface);
        while (next.TryDequeue(out string? name))
        {
            foreach (string seen in shown.GetValueOrDefault(name, []))
            {
                if (types.ContainsKey(seen) && surface.Add(seen))
                    next.Enqueue(seen);
            }
        }
        return new Reading(types, uses, surface);
    }

    /// <summary>Every game type a type names anywhere, and those its visible members and bases show.</summary>
    private static void Collect(TypeDefinition type, HashSet<string> named, HashSet<string> shown)
    {
        bool visible = type.IsPublic || type.IsNestedPublic || type.IsNestedFamily || type.IsNestedFamilyOrAssembly;
        var outward = visible ? shown : null;
        Add(type.BaseType, named, outward);
        foreach (var face in type.Interfaces)
            Add(face.InterfaceType, named, outward);
        foreach (var parameter in type.GenericParameters)
            AddConstraints(parameter, named, outward);
        foreach (var attribute in type.CustomAttributes)
            Add(attribute.AttributeType, named, null);
        foreach (var field in type.Fields)
            Add(field.FieldType, named, visible && (field.IsPublic || field.IsFamily || field.IsFamilyOrAssembly) ? shown : null);
        foreach (var method in type.Methods)
        {
            var own = visible && (method.IsPublic || method.IsFamily || method.IsFamilyOrAssembly) ? shown : null;
            Add(method.ReturnType, named, own);
            foreach (var parameter in method.Parameters)
                Add(parameter.ParameterType, named, own);
            foreach (var parameter in method.GenericParameters)
                AddConstraints(parameter, named, own);
            if (method.HasBody)
                CollectBody(method.Body, named);
        }
        foreach (var nested in type.NestedTypes)
        {
            bool nestedVisible = visible && (nested.IsNestedPublic || nested.IsNestedFamily || nested.IsNestedFamilyOrAssembly);
            Collect(nested, named, nestedVisible ? shown : []);
        }
    }

    private static void CollectBody(MethodBody body, HashSet<string> named)
    {
        foreach (var variable in body.Variables)
            Add(variable.VariableType, named, null);
        foreach (var handler in body.ExceptionHandlers)
            Add(handler.CatchType, named, null);
        foreach (var instruction in body.Instructions)
        {
            switch (instruction.Operand)
            {
                case TypeReference type:
                    Add(type, named, null);
                    break;
                case MethodReference method:
                    Add(method.DeclaringType, named, null);
                    Add(method.ReturnType, named, null);
                    foreach (var parameter in method.Parameters)
                        Add(parameter.ParameterType, named, null);
                    if (method is GenericInstanceMethod generic)
                    {
                        foreach (var argument in generic.GenericArguments)
                            Add(argument, named, null);
                    }
                    break;
                case FieldReference field:
                    Add(field.DeclaringType, named, null);
                    Add(field.FieldType, named, null);
                    break;
            }
        }
    }

    private static void AddConstraints(GenericParameter parameter, HashSet<string> named, HashSet<string>? shown)
    {
        foreach (var constraint in parameter.Constraints)
            Add(constraint.ConstraintType, named, shown);
    }

    /// <summary>Adds the top-level game types a reference names, through arrays, generics and nesting.</summary>
    private static void Add(TypeReference? reference, HashSet<string> named, HashSet<string>? shown)
    {
        switch (reference)
        {
            case null or GenericParameter:
                return;
            case GenericInstanceType generic:
                Add(generic.ElementType, named, shown);
                foreach (var argument in generic.GenericArguments)
                    Add(argument, named, shown);
                return;
            // The wrappers of one type are peeled a layer at a time, so a generic inside keeps its arguments.
            case ArrayType array:
                Add(array.ElementType, named, shown);
                return;
            case ByReferenceType byReference:
                Add(byReference.ElementType, named, shown);
                return;
            case PointerType pointer:
                Add(pointer.ElementType, named, shown);
                return;
            case PinnedType pinned:
                Add(pinned.ElementType, named, shown);
                return;
            case IModifierType modified:
                Add(modified.ElementType, named, shown);
                return;
        }
        var outermost = reference;
        while (outermost.DeclaringType is not null)
            outermost = outermost.DeclaringType;
        named.Add(outermost.FullName);
        shown?.Add(outermost.FullName);
    }

    private static string ShortName(string fullName)
    {
        string name = fullName[(fullName.LastIndexOf('.') + 1)..];
        int generic = name.IndexOf('`');
        return generic < 0 ? name : name[..generic];
    }

    /// <summary>The app is built apart from these tests, so its sources are read for the game types they name.</summary>
    private static HashSet<string> AppSourceNames()
    {
        string app = Path.Combine(SourceTree.Root(), "src", "Matewise.App");
        return Directory.EnumerateFiles(app, "*.cs", SearchOption.AllDirectories)
            .Where(file => !file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}"))
            .SelectMany(file => Word().Matches(File.ReadAllText(file)).Select(match => match.Value))
            .ToHashSet();
    }

    [GeneratedRegex(@"\b[A-Z]\w*\b")]
    private static partial Regex Word();
}
