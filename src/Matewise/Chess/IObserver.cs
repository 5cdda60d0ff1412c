namespace Matewise.Chess;

public interface IObserver<in T>
{
    void Update(T args);
}
