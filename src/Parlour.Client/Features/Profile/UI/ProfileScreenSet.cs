namespace Features.Profile.UI;

/// <summary>The profile screen, its popups and the picture picker, as built for one lobby scene.</summary>
public sealed record ProfileScreenSet(
    ProfileScreen Screen,
    UsernameEditPopup UsernamePopup,
    AvatarChangePopup AvatarPopup,
    ProfileEditPopup EditPopup,
    GalleryPicker Gallery);
