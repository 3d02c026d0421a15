namespace Scenes;

public static class SkinSceneBuilder
{
    public const string SceneName = "SkinScene";
}
