/*
 * Receives pushed values; an observer of a base class also serves derived ones.
 */
namespace Matewise.Chess;

internal interface IObserver<in T>
{
    void Update(T args);
}
