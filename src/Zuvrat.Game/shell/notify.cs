using System.Collections;
using Zuvrat.Engine;
using Zuvrat.Engine.UI;
using Zuvrat.Game.Names;

namespace Zuvrat.Game.Shell;

/// <summary>An image toast: shows a sprite in "NoText" for 1.5 s with the "show" and "hide" states of "notify".</summary>
// The menus' scenes know it by this name.
#pragma warning disable CS8981
public sealed class notify : Component
#pragma warning restore CS8981
{
    public void alert(string sprite)
    {
        GameObject.SetActive(true);
        StartCoroutine(Display(sprite));
    }

    private IEnumerator Display(string sprite)
    {
        var image = GameObject.Find(MenuObjects.ToastImage)?.GetComponent<Image>();
        if (image is not null) image.Sprite = sprite;
        var animator = GameObject.Find(MenuObjects.Toast)?.GetComponent<Animator>();
        animator?.Play("show");
        yield return new WaitForSeconds(1.5f);
        animator?.Play("hide");
        GameObject.SetActive(false);
    }
}
