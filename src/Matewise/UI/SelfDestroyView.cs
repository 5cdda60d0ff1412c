namespace Matewise.UI;

/// <summary>A screen made from a template: leaving the stack destroys it.</summary>
public class SelfDestroyView : View
{
    public override void Back()
    {
        base.Back();
        Destroy(SceneObject);
    }
}
