using Matewise.Platform.Scene;

namespace Matewise.Platform.Tests.Support;

/// <summary>An empty behaviour to own routines and to be looked up.</summary>
public class Host : Behaviour;
