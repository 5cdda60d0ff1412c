namespace Matewise.Chess;

/// <summary>A list of observers that are told, in the order they were attached, whenever the subject notifies.</summary>
internal abstract class Subject<T>
{
    protected readonly List<IObserver<T>> observers;

    protected Subject()
    {
        observers = new List<IObserver<T>>();
    }

    public void Attach(IObserver<T> observer) => observers.Add(observer);

    public void Detach(IObserver<T> observer) => observers.Remove(observer);

    /// <summary>Calls every observer attached when the notification starts, even if one of them attaches or detaches another.</summary>
    public void Notify(T args)
    {
        IObserver<T>[] snapshot = observers.ToArray();
        for (int i = 0; i < snapshot.Length; i++)
        {
            snapshot[i].Update(args);
        }
    }
}
