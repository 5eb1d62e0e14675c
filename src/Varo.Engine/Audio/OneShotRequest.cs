namespace Varo.Engine.Audio;

/// <summary>A clip started by <see cref="AudioSource.PlayOneShot"/>, waiting for the audio backend to play it.</summary>
public readonly record struct OneShotRequest(AudioSource Source, AudioClip Clip, float VolumeScale);
