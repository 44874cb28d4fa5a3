using Brakmoor.Engine.Rendering;
using Brakmoor.Game.Backend.Economy;
using Webservices.UserProfile;
using Webservices.Data;

namespace Brakmoor.Game.Screens.Shop;

/// <summary>One candidate deal of the loadout's deals panel, with what its slot shows and what buying it sends.</summary>
public sealed record UIDealData(
    UIDealType type,
    string title,
    string text,
    string buttonText,
    Sprite? mainSprite,
    Sprite? secondSprite,
    bool compactImage,
    bool keepSecondImageSize,
    ItemLevelData? levelData,
    bool pinned,
    ItemUpgradeRequest? unlockData,
    DealSkinData skinData);
