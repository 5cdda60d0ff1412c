namespace Matewise.Services;

/// <summary>The host's running activity as the game calls it: a method name and text arguments, no result.</summary>
public interface IHostActivity
{
    void Call(string method, params string[] args);
}
