using System.Reflection;
using System.Reflection.Emit;
using Furrow.Game.Content;
using Furrow.Game.Level;

namespace Furrow.Game.Tests.Content;

/// <summary>
/// Every column of the level table drives the game: a property of <see cref="LevelRow"/> that no
/// game code reads is a fact the table states and the game ignores. The check reads the game
/// assembly's compiled code for calls to each property's getter (so a name in a comment or a string
/// does not count); a getter of the row that game code reads passes its own reads on.
/// </summary>
public sealed class LevelRowLintTests
{
    [Fact]
    public void EveryRowProperty_IsReadByGameCode()
    {
        var unread = UnreadProperties(typeof(LevelRow), typeof(Cutter).Assembly, [typeof(Levels), typeof(LevelTable)]);
        Assert.True(unread.Count == 0, "Level row columns no game code reads: " + string.Join(", ", unread));
    }

    /// <summary>The scan itself: a fixture type with one property read, one read only through another, and one left unread.</summary>
    [Fact]
    public void TheScan_FindsAnUnreadProperty_AndFollowsOneReadThroughAnother()
    {
        Assert.Equal(["Unread"], UnreadProperties(typeof(LintFixtureRow), typeof(LintFixtureRow).Assembly, []));
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1812", Justification = "Only its compiled property reads are scanned; it is never made.")]
    internal sealed record LintFixtureRow(int Read, int ReadThroughDerived, int Unread)
    {
        public int Derived => ReadThroughDerived * 2;
    }

    internal static int ReadFixture(LintFixtureRow row) => row.Read + row.Derived;

    /// <summary>The public instance properties of <paramref name="row"/> whose getter no method of <paramref name="game"/> calls, outside <paramref name="row"/> and <paramref name="tableTypes"/>.</summary>
    private static List<string> UnreadProperties(Type row, Assembly game, Type[] tableTypes)
    {
        var getters = row.GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Where(p => p.GetMethod is not null && p.GetIndexParameters().Length == 0)
            .ToDictionary(p => p.GetMethod!, p => p.Name);
        var read = new HashSet<string>();
        // The row's own getters that read other columns (a derived column reads the ones it is made of).
        var through = getters.Keys.ToDictionary(g => getters[g], g => CalledGetters(g, getters).ToList());

        foreach (var type in game.GetTypes())
        {
            if (IsInside(type, row) || tableTypes.Any(t => IsInside(type, t))) continue;
            foreach (var method in Methods(type))
                foreach (var name in CalledGetters(method, getters)) read.Add(name);
        }
        var pending = new Stack<string>(read);
        while (pending.Count > 0)
            foreach (var inner in through[pending.Pop()])
                if (read.Add(inner)) pending.Push(inner);
        return getters.Values.Where(n => !read.Contains(n)).OrderBy(n => n, StringComparer.Ordinal).ToList();
    }

    private static bool IsInside(Type type, Type outer)
    {
        for (var t = type; t is not null; t = t.DeclaringType)
            if (t == outer) return true;
        return false;
    }

    private static IEnumerable<MethodBase> Methods(Type type)
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var m in type.GetMethods(all)) yield return m;
        foreach (var c in type.GetConstructors(all)) yield return c;
    }

    /// <summary>The names of the getters in <paramref name="getters"/> that <paramref name="method"/>'s code calls.</summary>
    private static IEnumerable<string> CalledGetters(MethodBase method, Dictionary<MethodInfo, string> getters)
    {
        var il = method.GetMethodBody()?.GetILAsByteArray();
        if (il is null) yield break;
        int at = 0;
        while (at < il.Length)
        {
            OpCode op;
            if (il[at] == 0xFE)
            {
                op = TwoByte[il[at + 1]];
                at += 2;
            }
            else op = OneByte[il[at++]];
            if (op.OperandType == OperandType.InlineMethod)
            {
                int token = BitConverter.ToInt32(il, at);
                MethodBase? target = null;
                try
                {
                    target = method.Module.ResolveMethod(token,
                        method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null,
                        method.IsGenericMethod ? method.GetGenericArguments() : null);
                }
                catch (ArgumentException) { }
                if (target is MethodInfo m && getters.TryGetValue(m, out var name)) yield return name;
            }
            at += OperandSize(op, il, at);
        }
    }

    private static int OperandSize(OpCode op, byte[] il, int at) => op.OperandType switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, at),
        _ => 4,
    };

    private static readonly OpCode[] OneByte = new OpCode[256];
    private static readonly OpCode[] TwoByte = new OpCode[256];

    static LevelRowLintTests()
    {
        foreach (var f in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            var op = (OpCode)f.GetValue(null)!;
            ushort value = (ushort)op.Value;
            if (op.Size == 1) OneByte[value] = op;
            else TwoByte[value & 0xFF] = op;
        }
    }
}
