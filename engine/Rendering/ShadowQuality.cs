namespace Engine;

public enum ShadowQuality { Disable, HardOnly, All }
