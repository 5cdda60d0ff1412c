using Matewise.Platform.Raylib;
using Matewise.Platform.UserInput;

namespace Matewise.App.Tests.Backend;

public sealed class InputPumpTests
{
    [Fact]
    public void Every_key_the_game_can_poll_comes_from_its_own_window_key()
    {
        var table = InputPump.BuildKeyTable();

        var expected = Enum.GetValues<Key>().Where(k => k != Key.None).Order();
        Assert.Equal(expected, table.Select(e => e.Item1).Order());
        Assert.Equal(table.Length, table.Select(e => e.Item2).Distinct().Count());
        Assert.Contains((Key.K, Raylib_cs.KeyboardKey.K), table);
        Assert.Contains((Key.Digit9, Raylib_cs.KeyboardKey.Nine), table);
        Assert.Contains((Key.F12, Raylib_cs.KeyboardKey.F12), table);
    }
}
