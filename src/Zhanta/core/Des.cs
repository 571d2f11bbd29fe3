using Zhanta.Platform;

namespace Zhanta.Core;

/// <summary>Operations the content's animations call at their last frames: hide or destroy the object or its parent.</summary>
public sealed class Des : Behaviour
{
    public void FalseSelf() => Node.SetActive(false);

    public void FalseParent() => Node.Parent?.SetActive(false);

    public void DesSelf() => Node.Destroy();

    public void DesParent() => Node.Parent?.Destroy();

    public void CloseSelfSprite()
    {
        if (GetComponent<SpriteRenderer>() is SpriteRenderer renderer)
        {
            renderer.Enabled = false;
        }

        if (GetComponent<Image>() is Image image)
        {
            image.Enabled = false;
        }
    }

    public void PlayBgmMain()
    {
        if (AudManager.instance is AudManager aud)
        {
            aud.PlayBgm(aud.bgmDic.GetValueOrDefault("主页"));
        }
    }
}
