namespace Windfold.Engine.Tests.Core;

/// <summary>Whether an object is active in the scene is kept between reads; every change that can flip it, made
/// anywhere above the object, must show at the next read.</summary>
public sealed class ActiveInHierarchyTests
{
    public static TheoryData<string, bool> Changes => new()
    {
        { "root switched off", false },
        { "root switched off and on again", true },
        { "leaf switched off", false },
        { "mid moved under an inactive object", false },
        { "mid moved to the top level from under an inactive root", true },
        { "mid destroyed", false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_above_shows_at_the_next_read(string change, bool expected)
    {
        var scene = new Scene();
        var root = new GameObject(scene, "root");
        var mid = new GameObject(scene, "mid");
        var leaf = new GameObject(scene, "leaf");
        mid.transform.SetParent(root.transform);
        leaf.transform.SetParent(mid.transform);
        var off = new GameObject(scene, "off");
        off.SetActive(false);
        Assert.True(leaf.activeInHierarchy); // read once, so the answer is kept before the change

        switch (change)
        {
            case "root switched off": root.SetActive(false); break;
            case "root switched off and on again": root.SetActive(false); Assert.False(leaf.activeInHierarchy); root.SetActive(true); break;
            case "leaf switched off": leaf.SetActive(false); break;
            case "mid moved under an inactive object": mid.transform.SetParent(off.transform); break;
            case "mid moved to the top level from under an inactive root":
                root.SetActive(false);
                Assert.False(leaf.activeInHierarchy);
                mid.transform.SetParent(null);
                break;
            case "mid destroyed": scene.DestroyImmediate(mid); break;
        }
        Assert.Equal(expected, leaf.activeInHierarchy);
    }
}
